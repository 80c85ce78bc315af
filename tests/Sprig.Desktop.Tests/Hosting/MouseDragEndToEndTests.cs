using System.Diagnostics;
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Game.Content;
using Sprig.Game.Grid;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>Real mouse events (xdotool) on the real window, then the save read back from disk.</summary>
[Trait("Category", "Smoke")]
public class MouseDragEndToEndTests
{
    [Fact]
    public void Dragging_a_plant_onto_its_twin_with_the_mouse_merges_them_and_the_save_records_it()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        Assert.True(File.Exists("/usr/bin/xdotool"), "needs xdotool (./test installs it)");
        var (from, to) = SlotCentres(0, 4);
        var dir = GameProcess.TempDir();
        using (var seed = SqliteKeyValueStore.Open(Path.Combine(dir, "save.db"), () => DateTime.Now))
        {
            // The first-run garden has one seed pod in the first slot; give it a twin.
            seed.SetInt("TUT_1_COMPLETE", 1);
            seed.SetInt("slotTypeSlot4", 1);
            seed.SetInt("slotUnitIDSlot4", 0);
        }

        using var game = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { GameProcess.GameDll, "--save-dir", dir, "--ad-type", "0" }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            GameWindow.Find().Drag(from + new Vector2(0, 40), to);
            // The store writes behind within a quarter of a second.
            Thread.Sleep(1200);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        using var store = SqliteKeyValueStore.Open(Path.Combine(dir, "save.db"), () => DateTime.Now);
        Assert.Equal(1, store.GetInt("slotTypeSlot4", -1));
        Assert.Equal(1, store.GetInt("slotUnitIDSlot4", -1));
        Assert.Equal(0, store.GetInt("slotTypeSlot0", -1));
        Assert.Equal(1, store.GetInt("highestUnitUnlockedGarden", -1));
    }

    /// <summary>Where two slots sit on the canvas, read from the real scene laid out headless.</summary>
    private static (Vector2, Vector2) SlotCentres(int a, int b)
    {
        var store = new MemoryKeyValueStore();
        var content = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), store);
        var world = new World(new WorldServices { Store = store });
        GameScene.Register(world, content);
        world.LoadScene(GameScene.Name);
        world.Step();
        var slots = GridManager.instance!.gridSlots;
        var pa = slots[a].rectTransform.position;
        var pb = slots[b].rectTransform.position;
        return (new Vector2(pa.X, pa.Y), new Vector2(pb.X, pb.Y));
    }
}
