/*
 * Checks the layout of the main menu's button row by measuring a started game's scene, not by
 * inspecting layout settings. Each test brings the row into a state through market or play, then
 * hands it to AssertClosedUp with the names expected, in order. That helper relies on Box to put
 * rectangles in one shared space, so edges of different objects can be compared.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Bridge.BridgeFixtures;

namespace Sprig.Game.Tests.UI;

/// <summary>The channel buttons under the coin bars: whichever of them show stand side by side from the left.</summary>
public class TopRowTests
{
    private static GameObject Row(GameWorld game) => game.World.Find("Canvas")!.Find("MainMenu/ChannelButtons")!;

    /// <summary>
    /// Transforms two opposite corners of the local rect, so the edges come out in order only while
    /// the object is neither rotated nor mirrored.
    /// </summary>
    private static (float Left, float Right, float Bottom, float Top) Box(GameObject obj)
    {
        var rt = obj.rectTransform;
        var r = rt.rect;
        var a = rt.TransformPoint(new Vector2(r.x, r.y));
        var b = rt.TransformPoint(new Vector2(r.x + r.width, r.y + r.height));
        return (a.X, b.X, a.Y, b.Y);
    }

    /// <summary>The names of the shown buttons, and whether they stand evenly from the row's left edge with no hole.</summary>
    private static void AssertClosedUp(GameObject row, params string[] shown)
    {
        var buttons = row.Children.Where(c => c.activeSelf).ToList();
        Assert.Equal(shown, buttons.Select(b => b.name));
        var boxes = buttons.Select(Box).ToList();
        Assert.Equal(Box(row).Left, boxes[0].Left, 1);
        var gaps = boxes.Zip(boxes.Skip(1), (a, b) => b.Left - a.Right).ToList();
        // A negative gap means two buttons overlap; a hidden button's hole would exceed 40.
        Assert.All(gaps, g => Assert.InRange(g, 0f, 40f));
        // Gaps of 12.2 and 11.9 both round to 12 and count as even. A lone button has no gaps, so
        // DefaultIfEmpty supplies the single 0.
        Assert.Single(gaps.Select(g => MathF.Round(g)).Distinct().DefaultIfEmpty());
    }

    [Fact]
    public void In_the_domestic_market_all_four_stand_in_a_row()
    {
        var game = Started();
        AssertClosedUp(Row(game), "RemoveAdsButton", "MoreButton", "YszcButton", "GameCentreButton");
    }

    [Fact]
    public void Overseas_the_game_centre_comes_up_beside_no_ads_and_both_stay_clear_of_the_income_bar()
    {
        var game = Started(game: new GameWorld(market: "en"));
        var row = Row(game);
        AssertClosedUp(row, "RemoveAdsButton", "GameCentreButton");

        var income = Box(game.World.Find("Canvas")!.Find("MainMenu/TopBar/Income")!);
        // Y grows upwards, so a button is clear when its top is at or below the bar's bottom.
        foreach (var button in row.Children.Where(c => c.activeSelf))
            Assert.True(Box(button).Top <= income.Bottom, $"{button.name} reaches into the income bar");
    }

    [Fact]
    public void Buttons_that_go_during_play_leave_no_hole()
    {
        var game = Started();
        var row = Row(game);

        row.Find("MoreButton")!.SetActive(false);
        game.Frames();
        AssertClosedUp(row, "RemoveAdsButton", "YszcButton", "GameCentreButton");

        // MoreButton is still hidden from the step above, so this purchase leaves two buttons.
        Pay.noadSuccess();
        game.Frames();
        AssertClosedUp(row, "YszcButton", "GameCentreButton");
    }
}
