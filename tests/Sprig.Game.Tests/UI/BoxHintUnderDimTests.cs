using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.UI;

/// <summary>
/// The box button's pointing hand moves every frame and takes no taps, yet it belongs to the
/// bottom bar: a dimmed dialog or message over the garden dims it with the rest of the bar.
/// </summary>
public class BoxHintUnderDimTests
{
    private static GUIManager Screens => GUIManager.Instance!;

    [Fact]
    public void The_box_hint_is_drawn_under_the_new_plant_dialog_and_the_tutorial_closing_message()
    {
        var game = new GameWorld(new Engine.Storage.MemoryKeyValueStore(), firstRun: true).Frames(2);
        var hand = BoxManager.Instance!.boxTapHand!;
        for (var i = 0; i < 20 && Screens.CurrentScreenName != ScreenName.NewUnit; i++)
        {
            var panel = TutorialSteps.FirstPanel();
            if (panel?.FindDeep("BoxButton") is { } boxButton)
                game.Tap(boxButton);
            else if (panel?.FindDeep("TapHere") is { } tapHere)
                game.Tap(tapHere);
            else if (panel?.FindDeep("Pointer") is not null)
            {
                var (from, to) = TutorialSteps.MergeHint(panel);
                game.DragPoints(from, to);
            }

            game.Frames(3);
        }

        Assert.Equal(ScreenName.NewUnit, Screens.CurrentScreenName);
        game.Frames(10);
        Assert.True(hand.activeInHierarchy, "the box hint should be showing beside the dialog");
        AssertUnder(game, hand, Screens.CurrentPanel!.Find("Dim")!);

        game.FollowFirstTutorialUntilClosingPanel().Frames(10);
        Assert.True(hand.activeInHierarchy, "the box hint should be showing beside the closing message");
        AssertUnder(game, hand, TutorialManager.Instance!.Tut1_Panel[^1].Find("Dim")!);
    }

    /// <summary>The hint is drawn before the dim, and a tap on it lands in what the dim belongs to.</summary>
    private static void AssertUnder(GameWorld game, GameObject hint, GameObject dim)
    {
        var list = new DrawList();
        list.Build(game.World);
        var commands = list.Commands.ToList();
        var hintAt = commands.FindIndex(c => c.Kind == DrawKind.Graphic && c.Graphic!.gameObject == hint);
        var dimAt = commands.FindIndex(c => c.Kind == DrawKind.Graphic && c.Graphic!.gameObject == dim);
        Assert.True(hintAt >= 0 && dimAt >= 0, $"hint drawn at {hintAt}, dim at {dimAt}");
        Assert.True(hintAt < dimAt, $"the hint (command {hintAt}) is drawn over the dim (command {dimAt})");
        var hit = game.World.Input.Raycast(Centre(hint));
        Assert.NotNull(hit);
        Assert.True(Within(hit, dim.parent!), $"a tap on the hint landed on {hit.name}");
    }

    private static bool Within(GameObject obj, GameObject ancestor)
    {
        for (var o = obj; o is not null; o = o.parent)
        {
            if (o == ancestor)
                return true;
        }

        return false;
    }
}
