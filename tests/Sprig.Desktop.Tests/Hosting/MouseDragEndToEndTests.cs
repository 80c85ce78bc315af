using System.Numerics;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>Real mouse events (xdotool) on the real window, then the save read back from disk.</summary>
[Collection(RealWindow.Name)]
[Trait("Category", "Smoke")]
public class MouseDragEndToEndTests
{
    [Fact]
    public void Dragging_a_plant_onto_its_twin_with_the_mouse_merges_them_and_the_save_records_it()
    {
        using var folder = GameProcess.TempDir();
        using (var seed = SqliteKeyValueStore.Open(Path.Combine(folder.Path, "save.db"), () => DateTime.Now))
        {
            // The first-run garden has one seed pod in the first slot; give it a twin.
            seed.SetInt("TUT_1_COMPLETE", 1);
            seed.SetInt("slotTypeSlot4", 1);
            seed.SetInt("slotUnitIDSlot4", 0);
        }

        using (var game = RunningGame.Start(folder.Path))
        {
            // Grabbed a little above the slot's centre, on the plant rather than its shadow.
            game.Drag("Grid/Slot0", "Grid/Slot4", new Vector2(0, -20));
            game.UntilSaved("highestUnitUnlockedGarden", 1);
            game.UntilSaved("slotTypeSlot0", 0);
        }

        using var store = SqliteKeyValueStore.Open(Path.Combine(folder.Path, "save.db"), () => DateTime.Now);
        Assert.Equal(1, store.GetInt("slotTypeSlot4", -1));
        Assert.Equal(1, store.GetInt("slotUnitIDSlot4", -1));
        Assert.Equal(0, store.GetInt("slotTypeSlot0", -1));
        Assert.Equal(1, store.GetInt("highestUnitUnlockedGarden", -1));
    }
}
