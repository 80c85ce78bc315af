using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.Support;

/// <summary>
/// A new player in the first tutorial: raw pointer actions anywhere (what a curious player tries),
/// and following the tutorial's own hints to its end.
/// </summary>
public static class TutorialSteps
{
    private static TutorialManager Tutorial => TutorialManager.Instance!;

    /// <summary>Press and release at a canvas point, whatever lies there.</summary>
    public static GameWorld TapAt(this GameWorld game, Vector2 point)
    {
        game.Pointer.Tap(point);
        return game;
    }

    /// <summary>Press at one canvas point, move to another in steps, let go.</summary>
    public static GameWorld DragPoints(this GameWorld game, Vector2 from, Vector2 to)
    {
        game.Pointer.Drag(from, to);
        return game;
    }

    public static GameWorld BackKey(this GameWorld game)
    {
        game.World.Input.QueueKey(Key.Back);
        return game.Frames();
    }

    public static Vector2 At(GameObject obj) => GameWorldSteps.Centre(obj);

    /// <summary>The first tutorial's panel on screen, or null.</summary>
    public static GameObject? FirstPanel() => Tutorial.Tut1_Panel.FirstOrDefault(p => p.activeInHierarchy);

    /// <summary>Where the merge step's hand starts and where it slides to.</summary>
    public static (Vector2 From, Vector2 To) MergeHint(GameObject panel)
    {
        var pointer = panel.FindDeep("Pointer")!;
        var slide = pointer.FindDeep("Hand")!.GetComponent<TweenPosition>()!;
        var from = new Vector2(pointer.rectTransform.position.X, pointer.rectTransform.position.Y);
        var delta = slide.to - slide.from;
        return (from, from + new Vector2(delta.X, delta.Y));
    }

    /// <summary>
    /// Does what the first tutorial shows, step by step, until it is over. Fails, naming the step,
    /// if the tutorial stops leading anywhere. Checks on the way that no tutorial step is drawn over
    /// the new-plant dialog and that no box on the grid is hidden from view.
    /// </summary>
    public static GameWorld FollowFirstTutorial(this GameWorld game, int maxActions = 30)
    {
        for (var i = 0; i < maxActions; i++)
        {
            if (!Tutorial.TUT_1_Inprogress && Tutorial.TUT_1_COMPLETE)
                return game;
            var panel = FirstPanel();
            var screens = GUIManager.Instance!;
            if (panel is not null && screens.CurrentScreenName == ScreenName.NewUnit && panel.FindDeep("Ok") is null)
                throw new Xunit.Sdk.XunitException($"tutorial step '{panel.name}' is drawn over the new-plant dialog");
            if (panel?.FindDeep("TapHere") is null)
                AssertNoHiddenBox();

            if (panel?.FindDeep("BoxButton") is { } boxButton)
                game.Tap(boxButton);
            else if (panel?.FindDeep("TapHere") is { } tapHere)
                game.Tap(tapHere);
            else if (panel?.FindDeep("Pointer") is not null)
            {
                var (from, to) = MergeHint(panel);
                var before = Garden();
                if (Vector2.Distance(from, to) < 60)
                    game.TapAt(from);
                else
                    game.DragPoints(from, to);
                if (Garden() == before && FirstPanel() == panel)
                    throw new Xunit.Sdk.XunitException($"the merge hint leads nowhere: {Garden()}");
            }
            else if (panel?.FindDeep("Ok") is { } ok)
                game.Tap(ok);
            else if (screens.CurrentScreenName == ScreenName.NewUnit)
                game.Tap(screens.CurrentPanel!.FindDeep("Collect")!);
            else if (screens.CurrentScreenName != ScreenName.MainMenu)
                game.BackKey();

            game.Frames(3);
        }

        throw new Xunit.Sdk.XunitException($"the first tutorial is stuck at panel {Tutorial.TUT1_PID} ({FirstPanel()?.name ?? "no panel"}, screen {GUIManager.Instance!.CurrentScreenName}): {Garden()}");
    }

    /// <summary>Follows the first tutorial's hints until its closing panel is on screen.</summary>
    public static GameWorld FollowFirstTutorialUntilClosingPanel(this GameWorld game)
    {
        for (var i = 0; i < 20 && !Tutorial.Tut1_Panel[^1].activeSelf; i++)
        {
            var panel = FirstPanel();
            if (panel?.FindDeep("BoxButton") is { } boxButton)
                game.Tap(boxButton);
            else if (panel?.FindDeep("TapHere") is { } tapHere)
                game.Tap(tapHere);
            else if (panel?.FindDeep("Pointer") is not null)
            {
                var (from, to) = MergeHint(panel);
                game.DragPoints(from, to);
            }
            else if (GUIManager.Instance!.CurrentScreenName == ScreenName.NewUnit)
                game.Tap(GUIManager.Instance.CurrentPanel!.FindDeep("Collect")!);

            game.Frames(3);
        }

        Xunit.Assert.True(Tutorial.Tut1_Panel[^1].activeSelf, "the closing panel never came");
        return game;
    }

    /// <summary>The garden as text, for failure messages.</summary>
    public static string Garden() => string.Join(" ", GridManager.Instance!.gridSlots.Select(s =>
        GameWorldSteps.UnitIn(s) is { } u ? u.ToString(System.Globalization.CultureInfo.InvariantCulture) : GameWorldSteps.BoxIn(s) is not null ? "B" : "."));

    private static void AssertNoHiddenBox()
    {
        foreach (var box in GridManager.Instance!.Boxes())
        {
            if (box.GetComponent<Sprig.Engine.UI.CanvasGroup>() is { alpha: < 0.5f })
                throw new Xunit.Sdk.XunitException($"a box lies invisible on the grid with no tutorial step over it: {Garden()}");
        }
    }
}
