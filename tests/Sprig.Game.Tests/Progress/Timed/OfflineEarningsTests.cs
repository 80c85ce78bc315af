/*
 * Follows the coins for time away from the measure to the payment. A return from the background or
 * a restart sets rewardSeconds on the booster's manager; above 100 seconds the welcome-back screen
 * opens with rewardSeconds times the grid's coins per second, and its buttons pay that amount
 * once, or twice after a video. The tests compare the screen's text and the player's coins with
 * amounts worked out from the same rate, so they do not depend on the content's prices. Static
 * instances hold the state, so Screens, Offer and Coins refer to the world opened last.
 */
using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress.Timed;

/// <summary>Coins for the time away: the 100-second threshold, the three-hour cap, the offer and its two buttons.</summary>
public class OfflineEarningsTests
{
    private static GUIManager Screens => GUIManager.Instance!;

    /// <summary>
    /// Looked up on each use, so it finds the panel of the current world also after a restart.
    /// </summary>
    private static WelcomeBackScreen Offer => Panel(ScreenName.WelcomeBack).GetComponent<WelcomeBackScreen>()!;

    private static double Coins => DataProvider.Instance!.gameData.playerCoins;

    /// <summary>A player past both tutorials with one seed pod on the grid, last seen at the start.</summary>
    private static GameWorld Playing(IKeyValueStore? store = null) => new GameWorld(store ?? new MemoryKeyValueStore().TutorialsDone()).Frames(3);

    /// <summary>
    /// Multiplies in double and rounds to float only then, so that the short text matches the one
    /// on the screen digit for digit. The rate is read at the time of the call, with any multiplier
    /// included.
    /// </summary>
    private static string Earned(double seconds) =>
        WelcomeBackScreen.EarnedPrefix + CurrencyShortHand.ToShortHandString((float)(seconds * GridManager.Instance!.CoinsPerSec));

    [Theory]
    [InlineData(100, false, 0)]
    [InlineData(101, true, 101)]
    [InlineData(36000, true, 10800)] // ten hours pay for three
    public void A_return_after_more_than_100_seconds_offers_the_income_of_the_time_away_up_to_three_hours(int away, bool offered, int paid)
    {
        var game = Playing();

        // The tenth of a second gives the offer time to open. Exactly 100 s away is not enough,
        // 101 s pays in full, and 36000 s is cut to 3 * 3600 = 10800.
        game.Background(TimeSpan.FromSeconds(away)).Seconds(0.1);

        Assert.Equal(offered, Screens.CurrentScreenName == ScreenName.WelcomeBack);
        // Without an offer the panel holds no amount to check.
        if (!offered)
            return;
        Assert.Equal(paid, Coin2XManager.Instance!.rewardSeconds);
        Assert.Equal(Earned(paid), Offer.coinText!.text);
        // The single amount becomes a float before it is doubled, in the same order as the
        // payment.
        Assert.Equal(CurrencyShortHand.ToShortHandString((float)(paid * GridManager.Instance!.CoinsPerSec) * 2), Offer.doubleCoinText!.text);
    }

    [Theory]
    [InlineData(false, 99.5, false)]
    [InlineData(false, 100.5, true)]
    [InlineData(true, 99.5, false)]
    [InlineData(true, 100.5, true)]
    public void The_100_second_rule_holds_to_the_second_however_old_the_last_stamp_was(bool restart, double away, bool offered)
    {
        // Left just before the next once-a-second stamp, when the last one is nearly a second old.
        var game = Playing().Play(1.95);

        game = restart ? game.Reopen(TimeSpan.FromSeconds(away)).Frames(3) : game.Background(TimeSpan.FromSeconds(away));
        game.Seconds(0.1);

        Assert.Equal(offered, Screens.CurrentScreenName == ScreenName.WelcomeBack);
        // The measure may exceed the time away by a few frames but never fall short. Counting from
        // the last one-second stamp instead would add almost a second and turn 99.5 s into an
        // offer.
        Assert.InRange(Coin2XManager.Instance!.rewardSeconds, away, away + 0.05);
    }

    [Fact]
    public void The_offer_comes_after_a_real_restart_too_and_collecting_pays_the_single_amount()
    {
        var first = Playing();
        first.Play(3);

        // The new world has only the store to tell it when the player was last seen.
        var game = first.Reopen(TimeSpan.FromHours(1)).Seconds(0.1);

        Assert.Equal(ScreenName.WelcomeBack, Screens.CurrentScreenName);
        // The upper bound leaves room for up to a second between the last stamp and the restart.
        Assert.InRange(Coin2XManager.Instance!.rewardSeconds, 3600, 3601);
        // Worked out before the tap, because collecting uses up the pending seconds.
        var reward = (float)(Coin2XManager.Instance.rewardSeconds * GridManager.Instance!.CoinsPerSec);
        var before = Coins;
        game.Tap(Panel(ScreenName.WelcomeBack).FindDeep("Collect")!);
        // Compared to two decimals, since the reward passed through a float.
        Assert.Equal(before + reward, Coins, 2);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
    }

    [Fact]
    public void The_video_doubles_the_payment_and_says_so_and_a_failed_video_leaves_the_offer_open()
    {
        var game = Playing().Background(TimeSpan.FromMinutes(10)).Seconds(0.1);
        var reward = (float)(600 * GridManager.Instance!.CoinsPerSec);
        var before = Coins;
        var doubleButton = Panel(ScreenName.WelcomeBack).FindDeep("Double")!;

        // The answer is switched between two taps on the same button, so the second tap also
        // proves that a failure leaves the button usable.
        game.Channel.VideoAnswer = "onVideoFailed";
        game.Tap(doubleButton).Frames(2);
        Assert.Equal(ScreenName.WelcomeBack, Screens.CurrentScreenName);
        // Exact equality: a failed video must not pay even the single amount.
        Assert.Equal(before, Coins);

        game.Channel.VideoAnswer = "onVideoComplete";
        game.Tap(doubleButton).Frames(2);
        // Double in total, not the single amount followed by a double one: with a reward of 60 the
        // coins rise by 120.
        Assert.Equal(before + (reward * 2), Coins, 2);
        Assert.Equal(ScreenName.MessagePanel, Screens.CurrentScreenName);
        var message = Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!;
        Assert.Equal(Coin2XManager.DoubledTitle, message.title_Text!.text);
        Assert.Equal(Coin2XManager.DoubledMessage + CurrencyShortHand.ToShortHandString(reward * 2), message.message_Text!.text);
        // The message lies over the main menu; going back must not uncover the offer that was just
        // paid.
        Screens.Back();
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
    }

    [Fact]
    public void Closing_the_offer_with_its_cross_still_pays_the_single_amount()
    {
        var game = Playing().Background(TimeSpan.FromMinutes(10)).Seconds(0.1);
        var reward = (float)(600 * GridManager.Instance!.CoinsPerSec);
        var before = Coins;

        // The cross counts as collecting, so dismissing the offer loses nothing.
        game.Tap(Panel(ScreenName.WelcomeBack).FindDeep("Close")!);

        Assert.Equal(before + reward, Coins, 2);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
    }

    [Fact]
    public void A_second_return_while_the_offer_is_still_open_adds_to_it()
    {
        var game = Playing().Background(TimeSpan.FromMinutes(10)).Seconds(0.1);
        var perSecond = GridManager.Instance!.CoinsPerSec;
        var before = Coins;

        // The first offer is still unpaid, so its 600 s and these 600 s are due together.
        game.Background(TimeSpan.FromMinutes(10)).Seconds(0.1);
        // Adds two rounded floats rather than rounding 1200 s once, so the expected text follows
        // the way the offer builds up.
        Assert.Equal(WelcomeBackScreen.EarnedPrefix + CurrencyShortHand.ToShortHandString((float)(600 * perSecond) + (float)(600 * perSecond)), Offer.coinText!.text);
        game.Tap(Panel(ScreenName.WelcomeBack).FindDeep("Collect")!);
        // One decimal only, as two rounded amounts are summed.
        Assert.Equal(before + (1200 * perSecond), Coins, 1);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);

        // Taken: the next offer starts from nothing.
        game.Background(TimeSpan.FromMinutes(10)).Seconds(0.1);
        Assert.Equal(Earned(600), Offer.coinText.text);
    }

    /// <summary>A second return while the offer lies under another screen adds to that one offer, which is paid once.</summary>
    [Theory]
    [InlineData(ScreenName.Settings)]
    [InlineData(ScreenName.MessagePanel)]
    public void A_second_return_while_the_offer_is_covered_adds_to_it_instead_of_opening_another(ScreenName cover)
    {
        var game = Playing().Background(TimeSpan.FromMinutes(10)).Seconds(0.1);
        var perSecond = GridManager.Instance!.CoinsPerSec;
        // Another screen now lies on top, so the current screen no longer tells that an offer is
        // pending.
        Screens.OpenScreenExplicitly(cover);
        game.Frames();
        var before = Coins;

        game.Background(TimeSpan.FromMinutes(10)).Seconds(0.1);

        // Exactly one entry for the offer may be in the stack; a second would let the player
        // collect twice.
        Assert.Single(Screens.navPanel, p => p == Panel(ScreenName.WelcomeBack));
        // The grown offer stays underneath and does not push itself over the cover.
        Assert.Equal(cover, Screens.CurrentScreenName);
        Assert.Equal(WelcomeBackScreen.EarnedPrefix + CurrencyShortHand.ToShortHandString((float)(600 * perSecond) + (float)(600 * perSecond)), Offer.coinText!.text);
        // Closing the cover brings the same offer back, now worth 1200 s.
        Screens.Back();
        game.Frames();
        Assert.Equal(ScreenName.WelcomeBack, Screens.CurrentScreenName);
        game.Tap(Panel(ScreenName.WelcomeBack).FindDeep("Collect")!);
        Assert.Equal(before + (1200 * perSecond), Coins, 1);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
    }

    [Fact]
    public void A_running_booster_doubles_the_offer_since_the_multiplier_is_set_before_the_amount()
    {
        // Each call opens its own world with its own store and returns a plain number, so the two
        // cases can be compared although the static instances are replaced in between.
        static float OfferAfterAnHour(bool booster)
        {
            var store = new MemoryKeyValueStore().TutorialsDone();
            // Five hours from the start, so the booster still runs after the hour away and the
            // multiplier is 2 when the offer is made.
            if (booster)
                store.WithDate(Coin2XManager.TargetKey, Start.AddHours(5));
            var game = Playing(store).Background(TimeSpan.FromHours(1)).Seconds(0.1);
            Assert.Equal(ScreenName.WelcomeBack, Screens.CurrentScreenName);
            Assert.Equal(booster ? 2 : 1, DataProvider.Instance!.gameData.playerCoinsMultiplier);
            // The rate already holds the multiplier: this product comes out doubled without a
            // factor of its own.
            return (float)(Coin2XManager.Instance!.rewardSeconds * GridManager.Instance!.CoinsPerSec);
        }

        Assert.Equal(2 * OfferAfterAnHour(false), OfferAfterAnHour(true), 2);
    }

    [Fact]
    public void With_tutorial_2_not_done_there_is_no_offer_but_the_boxes_of_the_time_away_still_drop()
    {
        var store = new MemoryKeyValueStore();
        // Tutorial 1 alone is marked as done, which stops the offer but not the boxes.
        store.SetInt("TUT_1_COMPLETE", 1);
        var game = Playing(store);
        var boxes = GridManager.Instance!.Boxes().Count;

        game.Background(TimeSpan.FromMinutes(10)).Seconds(0.4);

        Assert.NotEqual(ScreenName.WelcomeBack, Screens.CurrentScreenName);
        // Checked apart from the current screen, as the panel could also be active beneath another
        // one.
        Assert.False(Panel(ScreenName.WelcomeBack).activeSelf);
        Assert.True(GridManager.Instance!.Boxes().Count > boxes);
    }

    [Fact]
    public void A_grid_with_no_units_offers_zero_coins_in_short_hand()
    {
        var store = new MemoryKeyValueStore().TutorialsDone();
        // Overwrites the first slot before the world starts, leaving the grid with no unit and so
        // no income.
        store.SetInt("slotTypeSlot0", 0);
        var game = Playing(store);
        Assert.Equal(0, GridManager.Instance!.CoinsPerSec);

        game.Background(TimeSpan.FromMinutes(10)).Seconds(0.1);

        // The offer depends on the time away, not on the amount, so it opens even for zero coins.
        Assert.Equal(ScreenName.WelcomeBack, Screens.CurrentScreenName);
        Assert.Equal(WelcomeBackScreen.EarnedPrefix + CurrencyShortHand.ToShortHandString(0f), Offer.coinText!.text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_calendar_turned_back_a_day_pays_nothing_drops_nothing_and_does_not_fail(bool restart)
    {
        var game = Playing();
        var coins = Coins;
        var boxes = GridManager.Instance!.Boxes().Count;

        // The stored last-seen time now lies a day ahead of the clock; the negative difference
        // must count as no time away.
        game = restart ? game.Reopen(TimeSpan.FromDays(-1)).Frames(3) : game.Background(TimeSpan.FromDays(-1));
        game.Seconds(0.4);

        // At most the frame between the start and the first measure.
        Assert.InRange(Coin2XManager.Instance!.rewardSeconds, 0, 0.02);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
        // Coins are compared exactly, so even a tiny payment or deduction would fail here.
        Assert.Equal(coins, Coins);
        Assert.Equal(boxes, GridManager.Instance!.Boxes().Count);
    }

    [Fact]
    public void A_first_launch_measures_no_time_away()
    {
        var store = new MemoryKeyValueStore().TutorialsDone();
        // Makes sure no earlier visit is on record, which is what a first launch means here.
        Assert.False(store.HasKey(Coin2XManager.LastSeenKey));
        // The clock starts a year after the usual start, so time measured from that fixed date
        // would show up as a huge absence.
        var game = new GameWorld(store, wallStart: Start.AddYears(1)).Frames(3);
        var boxes = GridManager.Instance!.Boxes().Count;

        game.Seconds(0.4);

        Assert.Equal(0, Coin2XManager.Instance!.rewardSeconds);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
        Assert.Equal(boxes, GridManager.Instance!.Boxes().Count);
        // The launch itself stores the first last-seen time, from which the next absence is
        // counted.
        Assert.Equal(Start.AddYears(1), game.StoredDate(Coin2XManager.LastSeenKey)!.Value, TimeSpan.FromSeconds(1));
    }
}
