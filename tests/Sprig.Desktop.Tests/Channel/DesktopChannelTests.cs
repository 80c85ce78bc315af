/*
 * Plays the game on a DesktopChannel and checks what adverts, purchases, toasts and the exit
 * dialog do to the screen and the saved data. The nested Game boots a world, steps past its
 * start-up and offers Seconds and Click, which are how the tests move time and press buttons.
 * Tests call the game's managers, which reach the channel, then read the outcome from the overlay,
 * the store or the network's counters. The managers are static instances, so a Game has to be made
 * before they are used.
 */
using System.Numerics;
using Sprig.Desktop.Channel;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Input;
using Sprig.Engine.Platform;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.Grid;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Channel;

/// <summary>The simulated store channel with the real game scene, headless, on a manual clock.</summary>
public class DesktopChannelTests
{
    [Fact]
    public void A_video_watched_for_five_seconds_grants_its_reward_once()
    {
        var game = new Game();
        var granted = 0;
        // A failure sets the count to -100, so a callback of the wrong kind cannot pass for a
        // reward.
        ADManager.Instance!.showVideo(() => granted++, () => granted = -100);
        game.Seconds(0.1);
        Assert.True(game.Overlay.VideoPlaying);
        Assert.Equal("观看完整视频可获得奖励", game.Overlay.ToastText);
        // Together with the 0.1 above this makes 4.9 seconds, just short of the five; the next 0.3
        // goes past them.
        game.Seconds(4.8);
        Assert.Equal(0, granted);
        game.Seconds(0.3);
        Assert.Equal(1, granted);
        Assert.False(game.Overlay.IsModalOpen);
        Assert.Equal("成功获得奖励", game.Overlay.ToastText);
        // Long enough for the toast to go. The step also shows that nothing puts it back.
        game.Seconds(2.1);
        Assert.Null(game.Overlay.ToastText);
    }

    [Fact]
    public void Closing_the_video_early_runs_the_failure_and_the_reward_never_comes()
    {
        var game = new Game();
        var (granted, failed) = (0, 0);
        ADManager.Instance!.showVideo(() => granted++, () => failed++);
        game.Seconds(1).Click(game.Button("VideoClose")).Seconds(0.2);
        Assert.Equal((0, 1), (granted, failed));
        Assert.Equal("未观看完整视频无法获得奖励", game.Overlay.ToastText);
        // Seven seconds and more since the start: had the countdown gone on after the close, the
        // reward would have come by now.
        game.Seconds(6);
        Assert.Equal(0, granted);
    }

    [Fact]
    public void Without_fill_the_video_fails_at_once_and_nothing_covers_the_game()
    {
        var game = new Game(new DesktopChannel { NoVideoFill = true });
        var failed = 0;
        ADManager.Instance!.showVideo(() => { }, () => failed++);
        game.Seconds(0.1);
        Assert.Equal(1, failed);
        Assert.False(game.Overlay.IsModalOpen);
        Assert.Equal("暂时无广告", game.Overlay.ToastText);
    }

    [Fact]
    public void A_dialog_of_the_channel_takes_every_click_meant_for_the_game_beneath()
    {
        // No cap, no grace and a full fill, so the network refuses nothing and the dialog is sure
        // to open when the bridge asks.
        var game = new Game(new DesktopChannel { AdType = 3, InterstitialCap = TimeSpan.Zero, InterstitialFill = 1, InterstitialGrace = TimeSpan.Zero }).Seconds(1);
        ADManager.Instance!.showInsert();
        game.Seconds(0.1);
        Assert.True(game.Overlay.IsModalOpen);
        var slot = GridManager.Instance!.gridSlots[0].gameObject;
        // The ray goes through the middle of a garden slot, so a hit under the overlay's root
        // means that the dialog took it in the slot's place.
        var hit = game.World.Input.Raycast(Centre(slot));
        Assert.NotNull(hit);
        Assert.Equal(ChannelOverlay.RootName, Root(hit).name);

        game.Click(game.Button("InterstitialClose"));
        Assert.False(game.Overlay.IsModalOpen);
        // The same point is tried again once the dialog is closed, which shows that it was the
        // dialog, and not a lasting part of the overlay, that took the click.
        Assert.NotEqual(ChannelOverlay.RootName, Root(game.World.Input.Raycast(Centre(slot))!).name);
    }

    [Theory]
    [InlineData("PurchaseConfirm", 1, "购买成功")]
    [InlineData("PurchaseCancel", 0, "购买已取消")]
    public void The_purchase_dialog_answers_as_the_store_would(string button, int bought, string toast)
    {
        var game = new Game();
        PayManager.Instance!.clickbtn_noad();
        game.Seconds(0.1).Click(game.Button(button)).Seconds(0.1);
        // The saved flag is what tells the two outcomes apart: 1 once confirmed, 0 after a cancel.
        Assert.Equal(bought, game.Store.GetInt(PayManager.PayNoAdKey));
        Assert.Equal(toast, game.Overlay.ToastText);
    }

    [Fact]
    public void Buying_off_the_adverts_takes_the_native_advert_off_the_garden_at_once()
    {
        var game = new Game();
        // Seen first, so that its absence below can only come from the purchase.
        Assert.True(game.Overlay.Parts.Native.activeSelf);

        PayManager.Instance!.clickbtn_noad();
        game.Seconds(0.1).Click(game.Button("PurchaseConfirm")).Seconds(0.1);

        Assert.Equal(1, game.Store.GetInt(PayManager.PayNoAdKey));
        Assert.False(game.Overlay.Parts.Native.activeSelf);
    }

    /// <summary>The price says its money, the same on the pack's button and in the store's dialog: yuan at home, dollars abroad.</summary>
    [Theory]
    [InlineData("cn", "CN", "¥0.99")]
    [InlineData("en", "US", "$0.99")]
    public void A_coin_pack_opens_the_store_s_purchase_dialog_and_confirming_it_pays_the_coins_once(string market, string country, string price)
    {
        var game = new Game(new DesktopChannel { CountryCode = country }, market);
        var data = Sprig.Game.Data.DataProvider.Instance!.gameData;
        Sprig.Game.UI.GUIManager.Instance!.OpenScreenExplicitly(Sprig.Game.UI.ScreenName.CoinsShop);
        game.Seconds(0.5);
        var coins = data.playerCoins;
        // The pack is worth fifteen times the price of MaxUnit, worked out before the purchase as
        // the figure to compare with.
        var worth = Sprig.Game.Data.UnitManager.Instance!.MaxUnit.price * 15;

        var shop = game.World.Find("DialogCanvas")!.Find("CoinsShop")!;
        Assert.EndsWith(" " + price, shop.FindDeep("Instant")!.Find("Buy/Label")!.GetComponent<Sprig.Engine.UI.Text>()!.text, StringComparison.Ordinal);
        game.Click(shop.FindDeep("Instant")!.Find("Buy")!).Seconds(0.1);
        Assert.True(game.Overlay.IsModalOpen);
        Assert.Contains(market == "en" ? "Instant coins" : "即时金币", game.Overlay.Parts.PurchaseText.text, StringComparison.Ordinal);
        Assert.Contains("\n" + price + "\n", game.Overlay.Parts.PurchaseText.text, StringComparison.Ordinal);
        // Opening the dialog neither pays nor charges; only the confirmation may.
        Assert.Equal(coins, data.playerCoins);

        // The garden keeps paying meanwhile: a few seconds of its income on top, but one pack only.
        var slack = Sprig.Game.Grid.GridManager.Instance!.CoinsPerSec * 8;
        // Some 3.6 seconds pass from this click to the last check, well within the eight seconds
        // of income that slack allows.
        game.Click(game.Button("PurchaseConfirm")).Seconds(0.5);
        Assert.InRange(data.playerCoins - coins, worth, worth + slack);
        Assert.Equal(Sprig.Game.UI.ScreenName.MessagePanel, Sprig.Game.UI.GUIManager.Instance.CurrentScreenName);
        // Time for a second payment to turn up, if the confirmation were answered twice.
        game.Seconds(3);
        Assert.InRange(data.playerCoins - coins, worth, worth + slack);
    }

    [Fact]
    public void The_back_key_closes_the_exit_dialog_and_confirming_it_quits()
    {
        var game = new Game();
        ADManager.Instance!.exitGame();
        Assert.True(game.Overlay.IsModalOpen);
        // Back returns true when it had something to close and false when nothing was open, which
        // the second call below checks.
        Assert.True(game.Overlay.Back());
        game.Seconds(0.1);
        Assert.False(game.World.QuitRequested);
        Assert.False(game.Overlay.Back());

        ADManager.Instance.exitGame();
        game.Click(game.Button("ExitConfirm")).Seconds(0.1);
        Assert.True(game.World.QuitRequested);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 20)]
    public void The_ad_type_comes_from_the_channel_setting(int adType, int interval)
    {
        var game = new Game(new DesktopChannel { AdType = adType, InterstitialFill = 1, InterstitialGrace = TimeSpan.Zero });
        Assert.Equal(adType, ADManager.Instance!.ggtype);
        // The start-up interstitial still counts, although the Game constructor has already closed
        // it. Type 0 asks for none.
        Assert.Equal(adType == 0 ? 0 : 1, game.Overlay.Interstitials);
        Assert.Equal(interval, ADManager.Instance.insertTimeLimit);
        Assert.Equal(adType != 0, game.Overlay.Parts.Banner.activeSelf);
    }

    [Theory]
    [InlineData(0, 1.0)]
    [InlineData(180, 1.0)]
    [InlineData(0, 0.5)]
    [InlineData(90, 0.0)]
    public void The_overseas_bridge_asks_at_every_screen_change_and_the_network_s_cap_and_fill_decide_what_shows(int capSeconds, double fill)
    {
        // The seed is fixed, so the half-filled case gives the same result on each run.
        var game = new Game(new DesktopChannel { InterstitialCap = TimeSpan.FromSeconds(capSeconds), InterstitialFill = fill, InterstitialGrace = TimeSpan.Zero, Random = new SeededRandom(5) }, "en");
        // The bridge's own pacing is left as it is: the quickest it has.
        Assert.Equal(1, ADManager.Instance!.insertTimeLimit);

        // Ten minutes of a player going in and out of the shop every six seconds.
        for (var i = 0; i < 100; i++)
        {
            Sprig.Game.UI.GUIManager.Instance!.OpenScreenExplicitly(Sprig.Game.UI.ScreenName.Store);
            game.Seconds(3);
            // Closes whatever the channel opened over the game, one dialog at a time with a few
            // frames between, so that the next screen change starts uncovered. This is the
            // overlay's Back; the GUIManager's Back leaves the game's own screen.
            while (game.Overlay.Back())
                game.Seconds(0.05);
            Sprig.Game.UI.GUIManager.Instance.Back();
            game.Seconds(3);
            while (game.Overlay.Back())
                game.Seconds(0.05);
        }

        var network = game.Channel.Network!;
        Assert.True(network.Requests >= 100, $"the bridge asked only {network.Requests} times");
        // Capped: the start-up one, then one at each three minutes of the ten. Uncapped: the fill's share of every request.
        var expected = capSeconds > 0 ? Math.Min(4, fill * network.Requests) : fill * network.Requests;
        // With a cap of 180 and a full fill, 4 are expected and the range is 3.4 to 4.6, so only 4
        // passes. With a fill of 0 the range shrinks to 0.
        Assert.InRange(game.Overlay.Interstitials, expected * 0.85, expected * 1.15);
        // An advert the network counts as shown must also have been put up by the overlay, no more
        // and no fewer.
        Assert.Equal(network.Shown, game.Overlay.Interstitials);
    }

    [Theory]
    [InlineData("cn")]
    [InlineData("en")]
    public void A_new_player_s_first_tutorial_is_never_covered_by_an_interstitial_however_often_the_game_asks(string market)
    {
        // The most eager pacing and a network that would fill everything: only the new-user rule holds it back.
        var game = new Game(new DesktopChannel { AdType = 3, InterstitialCap = TimeSpan.Zero, InterstitialFill = 1, InterstitialGrace = TimeSpan.Zero }, market, firstRun: true);
        for (var i = 0; i < 90; i++)
        {
            ADManager.Instance!.showInsert();
            game.Seconds(1);
        }

        var network = game.Channel.Network!;
        // Guards the test's own premise: with the tutorial over, the counts below would say
        // nothing about new players.
        Assert.True(Sprig.Game.Progress.TutorialManager.Instance!.TUT_1_Inprogress, "the first tutorial is not running");
        // The bridge's own pacing lets about one in two through; every one that reached the network was held back.
        Assert.True(network.Requests >= 30, $"the bridge asked only {network.Requests} times");
        // Each request that reached the network was answered as too early, none as capped or
        // unfilled.
        Assert.Equal(network.Requests, network.TooEarly);
        Assert.Equal(0, game.Overlay.Interstitials);
        Assert.False(game.Overlay.IsModalOpen);

        // Once it is finished the network answers as before.
        game.Store.SetInt(Sprig.Game.Progress.TutorialManager.Tut1Key, 1);
        // Leaves time for the bridge's own pacing to run out, so that the next showInsert gets
        // through to the network.
        game.Seconds(1.5);
        ADManager.Instance!.showInsert();
        game.Seconds(0.1);
        Assert.Equal(1, game.Overlay.Interstitials);
    }

    [Fact]
    public void A_returning_player_s_session_starts_with_minutes_free_of_interstitials_by_default()
    {
        // The default channel but for its fill; the overseas bridge, which asks every minute of play on its own.
        var game = new Game(new DesktopChannel { InterstitialFill = 1 }, "en");
        var grace = AdvertNetwork.DefaultGrace.TotalSeconds;
        // Keeps the default between one and five minutes; a change outside that range fails here
        // first.
        Assert.InRange(grace, 60, 300);
        // The constructor has already stepped 1.5 seconds, so this stops about half a second short
        // of the grace's end.
        game.Seconds(grace - 2);
        Assert.Equal(0, game.Overlay.Interstitials);
        Assert.True(game.Channel.Network!.TooEarly >= 1, "the start-up request never reached the network");

        // The first request after the grace shows.
        game.Seconds(62);
        Assert.Equal(1, game.Overlay.Interstitials);
    }

    [Theory]
    [InlineData("cn")]
    [InlineData("en")]
    public void The_native_advert_hides_nothing_of_the_largest_garden_or_the_top_bar_and_steps_aside_for_every_screen(string market)
    {
        // The store is seeded before the game starts, so the garden is laid out with its 40 slots
        // from the first frame.
        var game = new Game(new DesktopChannel { InterstitialFill = 0 }, market, store => store.SetInt("maxGridSlotsGarden", 40));
        var native = game.Overlay.Parts.Native;
        Assert.True(native.activeSelf);

        var main = game.World.Find("Canvas")!.Find("MainMenu")!;
        var needed = GridManager.Instance!.gridSlots.Take(40).Select(s => s.gameObject).ToList();
        // Confirms that the seed took effect; hidden slots would make the overlap checks below
        // meaningless.
        Assert.Equal(40, needed.Count(s => s.activeInHierarchy));
        needed.AddRange(main.Find("TopBar")!.Children.Where(c => c.activeInHierarchy));
        needed.AddRange(main.Find("ChannelButtons")!.Children.Where(c => c.activeInHierarchy));
        // Children goes down one level only and WorldRect measures an object's own box, so the
        // parts of this button are added by themselves.
        needed.AddRange(main.Find("TopBar")!.Find("StarterPackButton")!.Children);
        foreach (var part in needed)
            Assert.False(Overlap(WorldRect(native), WorldRect(part)), $"the native advert lies over {part.name}");

        // Under the shop and under a dialog the main view's native advert is covered, as it would be in its page.
        Sprig.Game.UI.GUIManager.Instance!.OpenScreenExplicitly(Sprig.Game.UI.ScreenName.Store);
        // The native advert follows the open screen as the world steps, so a few frames must pass
        // before it is looked at.
        game.Seconds(0.2);
        Assert.False(native.activeSelf);
        Sprig.Game.UI.GUIManager.Instance.Back();
        game.Seconds(0.2);
        Assert.True(native.activeSelf);
        PayManager.Instance!.click_showpay();
        game.Seconds(0.2);
        Assert.False(native.activeSelf);
    }

    [Fact]
    public void A_toast_lies_over_neither_the_garden_nor_the_bottom_bar_s_labels_with_or_without_the_banner_and_takes_no_clicks()
    {
        var game = new Game(new DesktopChannel { InterstitialFill = 0 }, "en", store => store.SetInt("maxGridSlotsGarden", 40));
        var main = game.World.Find("Canvas")!.Find("MainMenu")!;
        var needed = GridManager.Instance!.gridSlots.Take(40).Select(s => s.gameObject).ToList();
        // Takes each button of the bar together with its children, the labels among them. Shelf is
        // left out, so the toast may lie over that.
        needed.AddRange(main.Find("BottomUI")!.Children.Where(c => c.activeInHierarchy && c.name != "Shelf").SelectMany(c => c.Children.Prepend(c)));
        var toast = game.Overlay.Parts.Toast;

        // The order matters: the banner is closed by a click and nothing here brings it back, so
        // the case with it must come first.
        foreach (var banner in new[] { true, false })
        {
            if (!banner)
                game.Click(game.Button("BannerClose"));
            game.Seconds(0.1);
            Assert.Equal(banner, game.Overlay.Parts.Banner.activeSelf);
            game.Overlay.Toast("Purchase cancelled");
            game.Seconds(0.1);
            foreach (var part in needed)
                Assert.False(Overlap(WorldRect(toast), WorldRect(part)), $"the toast lies over {part.name} (banner {banner})");

            // What lies under it answers, if anything does: the banner strip, or the game.
            var hit = game.World.Input.Raycast(Centre(toast));
            // Walks from the object hit up to its root, so a hit on any part inside the toast
            // counts as the toast. With no hit the loop does not run.
            for (var o = hit; o is not null; o = o.parent)
                Assert.False(o == toast, $"the toast took a click (banner {banner})");
        }
    }

    [Fact]
    public void On_a_first_run_the_tutorial_s_box_button_stands_above_the_banner_strip_as_the_bar_s_own_does()
    {
        // firstRun leaves the tutorial keys unset, so the tutorial starts and brings its own box
        // button.
        var game = new Game(new DesktopChannel { InterstitialFill = 0 }, "en", firstRun: true);
        game.Seconds(3);
        var banner = game.Overlay.Parts.Banner;
        Assert.True(banner.activeSelf);
        // Searches the whole world by name, since the tutorial's button and the bar's share the
        // name BoxButton under different parents.
        var shown = game.World.Roots.SelectMany(Descendants).Where(o => o.name == "BoxButton" && o.activeInHierarchy).ToList();
        // Without this an empty list would pass, as the loop below would check nothing.
        Assert.NotEmpty(shown);
        foreach (var button in shown)
            Assert.False(Overlap(WorldRect(banner), WorldRect(button)), $"the banner lies over {button.parent!.name}/{button.name}");
    }

    /// <summary>
    /// Yields the object itself, then each child's whole subtree in turn. Inactive objects are
    /// included, so callers filter for themselves.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject obj) => obj.Children.SelectMany(Descendants).Prepend(obj);

    /// <summary>
    /// Moves two opposite corners into world space and orders them, so the size is not negative
    /// even where an axis is flipped: corners (10, 50) and (4, 20) give x 4, y 20, width 6, height
    /// 30. Two corners describe the box only while the object is not rotated.
    /// </summary>
    private static Rect WorldRect(GameObject obj)
    {
        var rt = obj.rectTransform;
        var a = rt.TransformPoint(new Vector2(rt.rect.x, rt.rect.y));
        var b = rt.TransformPoint(new Vector2(rt.rect.xMax, rt.rect.yMax));
        return new Rect(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Abs(b.X - a.X), Math.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: one from 0 to 10 and
    /// one from 10 to 20 pass.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>
    /// Uses the middle of the rect rather than the object's position, which depends on its pivot.
    /// </summary>
    private static Vector2 Centre(GameObject obj)
    {
        var rt = obj.rectTransform;
        return rt.TransformPoint(rt.rect.center);
    }

    /// <summary>
    /// Climbs to the object without a parent, which tells whether a hit belongs to the channel's
    /// overlay or to the game.
    /// </summary>
    private static GameObject Root(GameObject obj)
    {
        while (obj.parent is not null)
            obj = obj.parent;
        return obj;
    }

    [Fact]
    public void Every_declared_call_is_one_the_channel_answers_and_every_declared_answer_is_taken_by_its_receiver()
    {
        var game = new Game();
        // The channel reports a call it does not know in the log rather than by throwing, so the
        // log is what gets checked.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            foreach (var call in ChannelCalls.Commands)
            {
                // Only the calls named here get arguments; the rest go out with none. A new
                // command that takes arguments needs its own line.
                ChannelArg[] args = call switch
                {
                    ChannelCalls.ShowNative => [10, 20, 162],
                    ChannelCalls.ShowAgeNotice => [12, "age notice"],
                    ChannelCalls.Toast => ["hello"],
                    ChannelCalls.Pay => [1, 2.99f, "coins"],
                    _ => [],
                };
                game.Channel.CallStatic("channel", call, args);
                game.Seconds(0.1);
                // A call may have opened a dialog; it is closed so that the next call meets a
                // clear screen.
                while (game.Overlay.Back())
                    game.Seconds(0.05);
            }

            Assert.NotEmpty(game.Channel.CallStaticText("channel", ChannelCalls.CountryCode));
            game.Channel.CallActivityInt(ChannelCalls.AdType);
            game.Channel.CallActivityInt(ChannelCalls.LanguageType);
            // Leans on the wording of the channel's log lines: if those phrases change, they must
            // change here too.
            Assert.DoesNotContain(log.Lines, l => l.Contains("is not part of the channel", StringComparison.Ordinal) || l.Contains("answers nothing", StringComparison.Ordinal));
        }
        finally
        {
            // The log's sinks are static, so this one must be taken off even when a check fails,
            // or it would go on collecting after the test.
            Log.RemoveSink(log);
        }

        foreach (var (receiver, answers) in ChannelAnswers.ByReceiver)
        {
            // Each receiver is found by its object's name, and Single demands exactly one
            // component there that takes messages.
            var target = game.World.Find(receiver)!.Components.OfType<IMessageReceiver>().Single();
            foreach (var answer in answers)
                Assert.True(target.ReceiveMessage(answer, "1"), $"{receiver} does not take {answer}");
            // A made-up answer must be refused, which shows that the true results above are not
            // given to just anything.
            Assert.False(target.ReceiveMessage("notAnAnswer", ""));
        }
    }

    /// <summary>
    /// A booted game with its channel, store and clock. Seconds and Click return the Game itself,
    /// so steps can be chained.
    /// </summary>
    private sealed class Game
    {
        private readonly ManualClock clock = new();

        /// <summary>
        /// Returns with the start-up over and no dialog open. seed runs after the tutorial keys are
        /// set and before the boot, so it can override them and the game reads its values from the
        /// start.
        /// </summary>
        public Game(DesktopChannel? channel = null, string market = "cn", Action<MemoryKeyValueStore>? seed = null, bool firstRun = false)
        {
            Store = new MemoryKeyValueStore();
            if (!firstRun)
            {
                // Marks both tutorials as done, which makes this a returning player for whom the
                // new-user rule does not hold interstitials back.
                Store.SetInt("TUT_1_COMPLETE", 1);
                Store.SetInt("TUT_2_COMPLETE", 1);
            }

            seed?.Invoke(Store);
            Channel = channel ?? new DesktopChannel();
            // RealClock is the one that Seconds moves. The wall clock is set to a fixed noon and
            // the random seed is fixed, so runs repeat.
            World = GameBoot.Start(new GameParts
            {
                Store = Store,
                ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
                Market = market,
                RealClock = clock,
                WallClock = new ManualWallClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)),
                Random = new SeededRandom(1),
                Channel = Channel,
                Attach = Channel.Attach,
            }).World;

            // Past the start-up interstitial, which the game asks for a moment after it starts.
            Seconds(1.5);
            // Goes on until Back finds nothing left to close. The interstitial closed here stays
            // in the overlay's count.
            while (Overlay.Back())
                Seconds(0.05);
        }

        public MemoryKeyValueStore Store { get; }

        public DesktopChannel Channel { get; }

        public World World { get; }

        /// <summary>
        /// Can be null until the channel has been attached, so the constructor reads it only after
        /// the boot.
        /// </summary>
        public ChannelOverlay Overlay => Channel.Overlay!;

        public GameObject Button(string name) => Overlay.Parts.Buttons[name];

        /// <summary>
        /// Steps whole frames of a sixtieth of a second until the time asked for is covered: 0.04
        /// takes three frames, or 0.05 seconds. The clock moves before each step, so the world sees
        /// the new time in that frame. Zero steps nothing.
        /// </summary>
        public Game Seconds(double seconds)
        {
            for (var t = 0.0; t < seconds; t += 1.0 / 60)
            {
                clock.Advance(1.0 / 60);
                World.Step();
            }

            return this;
        }

        /// <summary>
        /// Taps the middle of the target through the game's input, so whatever lies on top there
        /// gets the click, as it would for a player. It takes six frames, a tenth of a second of
        /// game time.
        /// </summary>
        public Game Click(GameObject target)
        {
            // Held and let go over three frames each, as Seconds(0.05) steps them.
            new PointerDriver(World.Input, () => Seconds(1.0 / 60)).Tap(Centre(target), heldFrames: 3, afterFrames: 3);
            return this;
        }
    }
}
