/*
 * Walks the first tutorial on a first-run world with an empty store, using taps and the back key.
 * The panels come in a fixed order: the marked button on panel 0 leads to panel 1, and the one
 * there leads to panel 2, where plants can be picked. The taps therefore cannot be reordered.
 */
using System.Numerics;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.Grid;

/// <summary>Clicks follow the first tutorial's limits: nothing is picked where it blocks taps, and its merge step takes a click merge.</summary>
public class ClickToMoveTutorialTests
{
    private static Vector2 At(Slot slot) => GameWorldSteps.Centre(slot.gameObject);

    [Fact]
    public void Clicks_cannot_pick_past_a_blocking_step_and_a_click_merge_completes_the_merge_step()
    {
        var game = new GameWorld(new Engine.Storage.MemoryKeyValueStore(), firstRun: true).Frames(2);
        var grid = GridManager.Instance!;
        var tutorial = Sprig.Game.Progress.TutorialManager.Instance!;
        Assert.True(tutorial.Tut1_Panel[0].activeSelf);

        game.TapAt(At(grid.gridSlots[0]));
        Assert.Null(DraggableUnit.picked);

        game.Tap(tutorial.Tut1_Panel[0].FindDeep("BoxButton")!).Frames();
        game.TapAt(At(grid.gridSlots[0]));
        Assert.Null(DraggableUnit.picked);
        game.Tap(tutorial.Tut1_Panel[1].FindDeep("TapHere")!).Frames();
        Assert.True(tutorial.Tut1_Panel[2].activeSelf);

        // Esc puts a picked plant back even while the step in front ignores the key.
        game.TapAt(At(grid.gridSlots[0]));
        Assert.NotNull(DraggableUnit.picked);
        game.PressBack();
        Assert.Null(DraggableUnit.picked);
        // Tier 0 is back in the slot; an empty slot would give null here.
        Assert.Equal(0, GameWorldSteps.UnitIn(grid.gridSlots[0]));
        Assert.True(tutorial.Tut1_Panel[2].activeSelf);

        game.TapAt(At(grid.gridSlots[0]));
        game.TapAt(At(grid.gridSlots[1]));
        // Two tier 0 plants become one of tier 1 in the slot clicked second. That opens the
        // new-unit dialog, which has to be collected before completion is checked.
        Assert.Equal(1, GameWorldSteps.UnitIn(grid.gridSlots[1]));
        Assert.Equal(ScreenName.NewUnit, GUIManager.Instance!.CurrentScreenName);
        game.Seconds(1).Tap(GUIManager.Instance.CurrentPanel!.FindDeep("Collect")!).Frames();
        Assert.True(tutorial.TUT_1_COMPLETE, $"{GUIManager.Instance.CurrentScreenName} {tutorial.TUT1_PID} {TutorialSteps.Garden()}");
    }
}
