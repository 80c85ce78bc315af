/*
 * Tests small scene parts that sit between the game and the channel: interstitials on opening
 * panels, the daily game-centre entry, the channel buttons, the start-up logo and the loading
 * cover. Most tests start a game through the shared fixtures, find or build the part in its world,
 * and check its visibility and the channel's calls. The day tests depend on the stored day number
 * and the wall clock, and restart the game to see another date. Bounds and Overlap serve the
 * logo's layout check.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Bridge.BridgeFixtures;

namespace Sprig.Game.Tests.Bridge;

/// <summary>The bridge's small scene components: panel interstitials, the game-centre entry, the channel buttons.</summary>
public class ChannelComponentTests
{
    [Fact]
    public void Panels_bring_interstitials_only_once_their_openings_reach_startAdtime()
    {
        // Ad type 3 needs only one second between interstitials. The waits of two and 1.1 seconds
        // therefore outlast that limit, and the missing calls below are due to the count of
        // openings alone.
        var game = Started(adType: 3).Seconds(2);
        // The counter is static and shared by all panels, so the figures below hold only if it
        // starts from zero.
        Assert.Equal(0, InertEnable.intime);
        Ads.startAdtime = 3;
        var before = game.Channel.Count("showInsert");
        var a = game.World.Node("PanelA").With<InertEnable>();
        game.Seconds(1.1);
        // Switching the panel off and on counts as a second opening, still one short of the three
        // required.
        a.SetActive(false);
        a.SetActive(true);
        game.Seconds(1.1);
        Assert.Equal(before, game.Channel.Count("showInsert"));

        // This is the third opening, which reaches the threshold. With isdelay set the
        // interstitial does not go out at once but within the next two frames.
        using (game.World.Build())
            game.World.Node("PanelB").With<InertEnable>(i => i.isdelay = true);
        Assert.Equal(before, game.Channel.Count("showInsert"));
        game.Frames(2);
        Assert.Equal(3, InertEnable.intime);
        Assert.Equal(before + 1, game.Channel.Count("showInsert"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(22, true)]
    [InlineData(23, false)]
    public void The_game_centre_entry_shows_on_a_day_of_the_month_other_than_the_stored_one(int storedDay, bool shown)
    {
        // The test calendar starts on 23 December.
        var store = GameWorldSteps.StoreWith((GameCentreEntry.DayKey, storedDay));
        var game = Started(game: new GameWorld(store));
        Assert.Equal(shown, Entry(game).activeSelf);
    }

    [Fact]
    public void Entering_the_game_centre_takes_the_entry_away_until_another_day_of_the_month()
    {
        var game = Started();
        var entry = Entry(game);
        Assert.True(entry.activeSelf);
        game.Tap(entry);
        var layer = game.World.Find("GameCenterLayer")!;
        game.Tap(layer.Find("Card/Enter")!);
        Assert.Equal(1, game.Channel.Count("enterOrkanGameCenter"));
        // Asking to enter is not enough: the entry stays until the channel reports success.
        Assert.True(entry.activeSelf);

        var data = Game.Data.DataProvider.Instance!.gameData;
        var coins = data.playerCoins;
        // The reward is a number of seconds of present income, worked out before the message so
        // that it can be compared with what is paid.
        var reward = Game.Grid.GridManager.Instance!.CoinsPerSec * (float)game.Content.Rewards.GameCentreRewardSeconds;
        // Without this a reward of zero would let the payment check pass with nothing paid.
        Assert.True(reward > 0);

        game.Post("ADManager", "enterOrkanGameCenterSucccess");
        Assert.False(entry.activeSelf);
        Assert.False(layer.activeSelf);
        Assert.Equal(23, game.Store.GetInt(GameCentreEntry.DayKey));
        Assert.Equal(1, game.Channel.Count(Toast("恭喜获得奖励")));

        // The reward the toast speaks of is paid, and the dialog says how much.
        Assert.Equal(coins + reward, data.playerCoins, 2);
        var screens = GUIManager.Instance!;
        Assert.Equal(ScreenName.MessagePanel, screens.CurrentScreenName);
        var dialog = screens.CurrentPanel!.GetComponentInChildren<MessagePanel>()!;
        Assert.Equal(("恭喜获得奖励", "你获得了：" + Game.Grid.CurrencyShortHand.ToShortHandString(reward)), (dialog.title_Text!.text, dialog.message_Text!.text));

        // The next day it is back; a month later on the same date it is not.
        Assert.True(Entry(RestartOn(game, new DateTime(2026, 12, 24, 9, 0, 0))).activeSelf);
        Assert.False(Entry(RestartOn(game, new DateTime(2027, 1, 23, 9, 0, 0))).activeSelf);
    }

    [Fact]
    public void The_more_and_yszc_buttons_show_in_the_domestic_market_and_call_their_pages()
    {
        var game = Started();
        var row = game.World.Find("ChannelButtons")!;
        game.Tap(row.Find("MoreButton")!).Tap(row.Find("YszcButton")!);
        Assert.Equal(1, game.Channel.Count("more"));
        Assert.Equal(1, game.Channel.Count("yszc"));

        var overseas = Started(game: new GameWorld(market: "en"));
        var overseasRow = overseas.World.Find("ChannelButtons")!;
        // Passes when the button is missing as well as when it is hidden; only a visible one
        // yields the row and fails. The other button must exist and be hidden.
        Assert.Null(overseasRow.Find("MoreButton") is { activeSelf: true } ? overseasRow : null);
        Assert.False(overseasRow.Find("YszcButton")!.activeSelf);
    }

    [Fact]
    public void The_start_up_logo_shows_for_two_and_a_half_seconds_in_the_domestic_market()
    {
        var game = Started();
        var logo = game.World.Find("ADManager")!.Find("Canvas_AD/Image")!;
        Assert.True(logo.activeSelf);
        game.Seconds(2.6);
        Assert.False(logo.activeSelf);
    }

    [Fact]
    public void The_start_up_logo_leaves_a_new_player_s_first_tutorial_words_and_the_box_button_in_sight()
    {
        var game = Started(game: new GameWorld(firstRun: true));
        var logo = game.World.Find("ADManager")!.Find("Canvas_AD/Image")!;
        var bubble = Sprig.Game.Progress.TutorialManager.Instance!.Tut1_Panel[0].FindDeep("Bubble")!;
        // Both must be visible at the same moment, or the overlap checks below would prove
        // nothing.
        Assert.True(logo.activeInHierarchy && bubble.activeInHierarchy, "the logo and the first step show together");
        Assert.False(Overlap(Bounds(logo), Bounds(bubble)), $"the logo {Bounds(logo)} lies over the tutorial's words {Bounds(bubble)}");
        // The button is looked for in the tutorial's own panel first and in the main canvas only
        // if it is not there.
        var boxButton = Sprig.Game.Progress.TutorialManager.Instance.Tut1_Panel[0].FindDeep("BoxButton") ?? game.World.Find("Canvas")!.FindDeep("BoxButton")!;
        Assert.False(Overlap(Bounds(logo), Bounds(boxButton)), $"the logo {Bounds(logo)} lies over the box button {Bounds(boxButton)}");
    }

    /// <summary>
    /// Takes two opposite corners into world space and sorts them by Min and Max, so a flipped axis
    /// still gives a proper range. Two corners are enough only for a rectangle that is not rotated.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Bounds(Sprig.Engine.Scene.GameObject obj)
    {
        var rt = obj.rectTransform;
        var a = rt.TransformPoint(new System.Numerics.Vector2(rt.rect.x, rt.rect.y));
        var b = rt.TransformPoint(new System.Numerics.Vector2(rt.rect.x + rt.rect.width, rt.rect.y + rt.rect.height));
        return (System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: 0 to 10 and 10
    /// to 20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap((System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) a, (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_loading_cover_takes_itself_away_after_two_seconds()
    {
        var game = Started();
        var cover = game.World.Node("Cover").With<LoadingCover>();
        game.Seconds(1.9);
        Assert.True(cover.activeSelf);
        game.Seconds(0.2);
        Assert.False(cover.activeSelf);
    }

    private static GameWorld RestartOn(GameWorld game, DateTime day)
    {
        var next = game.Restart();
        // The date is set before the frames run, so the entry's day check sees the new day.
        next.Wall.Now = day;
        return next.Frames(2);
    }

    private static GameObject Entry(GameWorld game) => game.World.Find("ChannelButtons")!.Find("GameCentreButton")!;
}
