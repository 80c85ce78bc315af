using System.Diagnostics;
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Game.Content;
using Sprig.Game.Grid;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>In the real window: wait for a box to drop, click it, and find its plant in the save.</summary>
[Trait("Category", "Smoke")]
public class BoxEndToEndTests
{
    [Fact]
    public void A_dropped_box_opens_into_a_plant_when_clicked()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        var dir = GameProcess.ReturningPlayerDir();
        var save = Path.Combine(dir, "save.db");
        var centres = SlotCentres();

        using var game = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { GameProcess.GameDll, "--save-dir", dir, "--ad-type", "0" }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            var window = GameWindow.Find();

            // The first garden holds one box already; the countdown drops the next on a free slot.
            var dropped = WaitFor(() => BoxSlots(save).FirstOrDefault(i => i != 1, -1), i => i >= 0, TimeSpan.FromSeconds(30));
            Assert.True(dropped >= 0, "no box dropped within 30 s");

            window.Click(centres[dropped]);

            var type = WaitFor(() => GameWindow.ReadInt(save, $"slotTypeSlot{dropped}"), t => t == 1, TimeSpan.FromSeconds(5));
            Assert.Equal(1, type);
            Assert.Equal(0, GameWindow.ReadInt(save, $"slotUnitIDSlot{dropped}"));
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    private static T WaitFor<T>(Func<T> read, Func<T, bool> done, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        var value = read();
        while (!done(value) && watch.Elapsed < limit)
        {
            Thread.Sleep(300);
            value = read();
        }

        return value;
    }

    private static IEnumerable<int> BoxSlots(string save)
    {
        for (var i = 0; i < 6; i++)
        {
            if (GameWindow.ReadInt(save, $"slotTypeSlot{i}") == 2)
                yield return i;
        }
    }

    private static List<Vector2> SlotCentres()
    {
        var store = new MemoryKeyValueStore();
        var content = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), store);
        var world = new World(new WorldServices { Store = store });
        GameScene.Register(world, content);
        world.LoadScene(GameScene.Name);
        world.Step();
        return GridManager.instance!.gridSlots.Select(s => new Vector2(s.rectTransform.position.X, s.rectTransform.position.Y)).ToList();
    }
}
