using System.Diagnostics;
using System.Numerics;
using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Game.Content;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>A new player's first start in the real window, driven through the first tutorial with the mouse.</summary>
[Trait("Category", "Smoke")]
public class TutorialEndToEndTests
{
    [Fact]
    public async Task A_new_player_gets_through_the_first_tutorial_with_the_mouse()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        var dir = GameProcess.TempDir();
        var save = Path.Combine(dir, "save.db");
        var spots = Spots();

        using var game = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { GameProcess.GameDll, "--save-dir", dir, "--ad-type", "0" }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = game.StandardOutput.ReadToEndAsync();
        try
        {
            var window = GameWindow.Find();

            // The wipe of a first start is written before the first panel asks for anything.
            Thread.Sleep(1500);
            window.Click(spots.BoxButton);
            Assert.True(WaitFor(() => GameWindow.ReadInt(save, "slotTypeSlot1") == 2), "the tap-here box never reached the second slot");

            window.Click(spots.Slots[1]);
            Assert.True(WaitFor(() => GameWindow.ReadInt(save, "slotTypeSlot1") == 1 && GameWindow.ReadInt(save, "slotUnitIDSlot1") == 0), "the box did not open into the first plant");

            window.Drag(spots.Slots[0] + new Vector2(0, 40), spots.Slots[1]);
            Assert.True(WaitFor(() => GameWindow.ReadInt(save, "slotUnitIDSlot1") == 1), "the two plants did not merge");

            Thread.Sleep(600);
            window.Click(spots.Collect);
            Assert.True(WaitFor(() => GameWindow.ReadInt(save, "TUT_1_COMPLETE") == 1), "closing the new-plant dialog did not finish the first tutorial");

            Thread.Sleep(600);
            window.Click(spots.ClosingOk);
            Thread.Sleep(1000);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        Assert.Contains("First tutorial finished", await output, StringComparison.Ordinal);
    }

    /// <summary>
    /// A new player who taps an empty slot instead of the box, and leaves the new-plant dialog with
    /// Esc: the tutorial still ends, and the next start keeps the garden instead of wiping it.
    /// </summary>
    [Fact]
    public async Task Esc_on_the_new_plant_dialog_still_ends_the_first_tutorial_and_the_garden_is_kept()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        var dir = GameProcess.TempDir();
        var save = Path.Combine(dir, "save.db");
        var spots = Spots();

        using (var game = Start(dir))
        {
            var output = game.StandardOutput.ReadToEndAsync();
            try
            {
                var window = GameWindow.Find();
                Thread.Sleep(1500);
                window.Click(spots.BoxButton);
                Assert.True(WaitFor(() => GameWindow.ReadInt(save, "slotTypeSlot1") == 2), "the tap-here box never reached the second slot");

                // Off the path: the slot beside the box catches nothing while the box waits to be opened.
                window.Click(spots.Slots[2]);
                window.Drag(spots.Slots[0] + new Vector2(0, 40), spots.Slots[4]);
                Thread.Sleep(600);
                Assert.Equal(1, GameWindow.ReadInt(save, "slotTypeSlot0"));
                Assert.NotEqual(1, GameWindow.ReadInt(save, "slotTypeSlot4"));

                window.Click(spots.Slots[1]);
                Assert.True(WaitFor(() => GameWindow.ReadInt(save, "slotTypeSlot1") == 1), "the box did not open");
                window.Drag(spots.Slots[0] + new Vector2(0, 40), spots.Slots[1]);
                Assert.True(WaitFor(() => GameWindow.ReadInt(save, "slotUnitIDSlot1") == 1), "the two plants did not merge");

                Thread.Sleep(600);
                // Held past a frame, as a person presses it; a press and release within one frame is not seen.
                XDoTool.Run("keydown", "Escape");
                Thread.Sleep(150);
                XDoTool.Run("keyup", "Escape");
                Assert.True(WaitFor(() => GameWindow.ReadInt(save, "TUT_1_COMPLETE") == 1), "Esc on the new-plant dialog did not finish the first tutorial");
                Thread.Sleep(600);
                window.Click(spots.ClosingOk);
                Thread.Sleep(1000);
            }
            finally
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            Assert.Contains("First tutorial finished", await output, StringComparison.Ordinal);
        }

        using (var again = Start(dir))
        {
            var output = again.StandardOutput.ReadToEndAsync();
            try
            {
                GameWindow.Find();
                Thread.Sleep(1500);
                Assert.Equal(1, GameWindow.ReadInt(save, "slotUnitIDSlot1"));
                Assert.Equal(1, GameWindow.ReadInt(save, "TUT_1_COMPLETE"));
            }
            finally
            {
                again.Kill(entireProcessTree: true);
                again.WaitForExit();
            }

            Assert.DoesNotContain("All progress wiped", await output, StringComparison.Ordinal);
        }
    }

    private static Process Start(string dir) =>
        Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { GameProcess.GameDll, "--save-dir", dir, "--ad-type", "0" }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;

    private sealed record Places(Vector2 BoxButton, List<Vector2> Slots, Vector2 Collect, Vector2 ClosingOk);

    /// <summary>Where the tutorial's controls sit on the canvas, read from the real scene laid out headless on a new save.</summary>
    private static Places Spots()
    {
        var store = new MemoryKeyValueStore();
        var content = ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), store);
        var world = new World(new WorldServices { Store = store });
        GameScene.Register(world, content);
        world.LoadScene(GameScene.Name);
        world.Step();
        world.Step();
        var tutorial = TutorialManager.instance!;
        Vector2 Centre(GameObject? o)
        {
            Assert.NotNull(o);
            var p = o!.rectTransform.position;
            return new Vector2(p.X, p.Y);
        }

        return new Places(
            Centre(tutorial.Tut1_Panel[0].FindDeep("BoxButton")),
            GridManager.instance!.gridSlots.Select(s => Centre(s.gameObject)).ToList(),
            Centre(GUIManager.Instance!.panels.First(p => p.name == "NewUnit").FindDeep("Collect")),
            Centre(tutorial.Tut1_Panel[^1].FindDeep("Ok")));
    }

    private static bool WaitFor(Func<bool> done) => GameWindow.WaitFor(done, TimeSpan.FromSeconds(8));
}
