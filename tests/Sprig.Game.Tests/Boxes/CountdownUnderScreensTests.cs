/*
 * Checks that the box countdown loses no time while a screen covers the garden, and covers two
 * cases where boxes or time still move. Each test starts from Counting and reads the managers
 * through their singletons. AssertHeld takes the opening and the closing as actions, so plain
 * screens, a stacked dialog and the channel's offers share one measurement; the last two tests
 * measure for themselves.
 */
using Sprig.Game.Boxes;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Boxes;

/// <summary>
/// The box countdown stands still while a screen covers the garden, so that nothing drops into
/// the slots a purchase or a gift is about to need, and goes on from where it stood.
/// </summary>
public class CountdownUnderScreensTests
{
    private static BoxManager Boxes => BoxManager.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    private static GameWorld Counting()
    {
        var game = new GameWorld().Until(() => Boxes.startTimer, 2, "the countdown to start");
        return game.Seconds(3);
    }

    /// <summary>
    /// The box count alone would not prove a hold, as a long countdown could outlast the 25
    /// seconds, so the remaining time is compared too, without tolerance.
    /// </summary>
    private static void AssertHeld(GameWorld game, Action open, Action close)
    {
        var boxes = Grid.Boxes().Count;
        open();
        // Read after opening, so that any time spent on opening cannot upset the exact comparison
        // below.
        var left = Boxes.remainingTime;
        game.Seconds(25);
        Assert.Equal(boxes, Grid.Boxes().Count);
        Assert.Equal(left, Boxes.remainingTime);

        close();
        game.Seconds(1);
        Assert.InRange(Boxes.remainingTime, left - 1.05f, left - 0.95f);
        // One second is already spent, so this runs about a second past zero, enough for exactly
        // one box to land.
        game.Seconds(left);
        Assert.Equal(boxes + 1, Grid.Boxes().Count);
    }

    [Theory]
    [InlineData(ScreenName.Store)]
    [InlineData(ScreenName.Settings)]
    [InlineData(ScreenName.Achievements)]
    [InlineData(ScreenName.CoinsShop)]
    [InlineData(ScreenName.StarterPack)]
    [InlineData(ScreenName.DoubleCoin)]
    [InlineData(ScreenName.MessagePanel)]
    [InlineData(ScreenName.Statistics)]
    public void It_holds_while_a_screen_lies_over_the_garden(ScreenName screen)
    {
        var game = Counting();
        var screens = GUIManager.Instance!;
        AssertHeld(game, () => screens.OpenScreenExplicitly(screen), screens.Back);
        Assert.Equal(ScreenName.MainMenu, screens.CurrentScreenName);
    }

    [Fact]
    public void A_dialog_over_the_store_holds_it_until_both_are_closed()
    {
        var game = Counting();
        var screens = GUIManager.Instance!;
        screens.OpenScreenExplicitly(ScreenName.Store);
        // The closing action waits five seconds with only the store open. Had the countdown run
        // then, about six seconds would be gone at the check in AssertHeld, not one.
        AssertHeld(game, () => screens.OpenScreenExplicitly(ScreenName.CoinsShop), () =>
        {
            screens.Back();
            game.Seconds(5);
            Assert.Equal(ScreenName.Store, screens.CurrentScreenName);
            screens.Back();
        });
    }

    [Theory]
    [InlineData("GameCentreButton", "GameCenterLayer")]
    [InlineData("RemoveAdsButton", "NoAdTip")]
    public void It_holds_under_the_channel_offers_that_lie_outside_the_screen_stack(string button, string layer)
    {
        var game = Counting();
        var entry = game.World.Find("Canvas")!.FindDeep(button)!;
        // The layer is looked for under each root, and Single throws unless exactly one root holds
        // it.
        var offer = game.World.Roots.Select(r => r.FindDeep(layer)).Single(o => o is not null)!;
        AssertHeld(game, () => game.Tap(entry), () => game.Tap(offer.FindDeep("Close")!));
        Assert.False(offer.activeSelf);
    }

    [Fact]
    public void The_achievement_banner_leaves_the_garden_in_view_and_the_countdown_running()
    {
        var game = Counting();
        var left = Boxes.remainingTime;
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.AchievementUnlocked);
        game.Seconds(1);
        Assert.InRange(Boxes.remainingTime, left - 1.05f, left - 0.95f);
    }

    [Fact]
    public void Boxes_owed_for_time_away_still_land_under_a_screen()
    {
        var game = Counting();
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.WelcomeBack);
        var boxes = Grid.Boxes().Count;
        // Called directly rather than through the countdown, so both boxes must land at once
        // although the welcome screen is open.
        Boxes.FillLand(2);
        game.Frames();
        Assert.Equal(boxes + 2, Grid.Boxes().Count);
    }
}
