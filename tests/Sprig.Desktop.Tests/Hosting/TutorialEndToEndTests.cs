using System.Diagnostics;
using System.Numerics;
using Brellan.UI;
using Microsoft.Data.Sqlite;
using Sprig.Desktop.Rendering;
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
            var window = XDoTool.Run("search", "--sync", "--onlyvisible", "--name", "^Sprig$").Split('\n')[0].Trim();
            var (wx, wy) = XDoTool.WindowOrigin(window);
            var box = Letterbox.Fit(540, 960, MainCanvas.Width, MainCanvas.Height);
            Vector2 At(Vector2 canvas) => box.ToWindow(canvas) + new Vector2(wx, wy);

            // The wipe of a first start is written before the first panel asks for anything.
            Thread.Sleep(1500);
            Click(At(spots.BoxButton));
            Assert.True(WaitFor(() => ReadInt(save, "slotTypeSlot1") == 2), "the tap-here box never reached the second slot");

            Click(At(spots.Slots[1]));
            Assert.True(WaitFor(() => ReadInt(save, "slotTypeSlot1") == 1 && ReadInt(save, "slotUnitIDSlot1") == 0), "the box did not open into the first plant");

            Drag(At(spots.Slots[0] + new Vector2(0, 40)), At(spots.Slots[1]));
            Assert.True(WaitFor(() => ReadInt(save, "slotUnitIDSlot1") == 1), "the two plants did not merge");

            Thread.Sleep(600);
            Click(At(spots.Collect));
            Assert.True(WaitFor(() => ReadInt(save, "TUT_1_COMPLETE") == 1), "closing the new-plant dialog did not finish the first tutorial");

            Thread.Sleep(600);
            Click(At(spots.ClosingOk));
            Thread.Sleep(1000);
        }
        finally
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }

        Assert.Contains("First tutorial finished", await output, StringComparison.Ordinal);
    }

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

    private static void Click(Vector2 at)
    {
        XDoTool.Run("mousemove", $"{(int)at.X}", $"{(int)at.Y}");
        Thread.Sleep(150);
        // A person's click lasts longer than a frame; xdotool's own click would not.
        XDoTool.Run("mousedown", "1");
        Thread.Sleep(120);
        XDoTool.Run("mouseup", "1");
    }

    private static void Drag(Vector2 from, Vector2 to)
    {
        XDoTool.Run("mousemove", $"{(int)from.X}", $"{(int)from.Y}");
        Thread.Sleep(150);
        XDoTool.Run("mousedown", "1");
        Thread.Sleep(150);
        for (var i = 1; i <= 8; i++)
        {
            var p = Vector2.Lerp(from, to, i / 8f);
            XDoTool.Run("mousemove", $"{(int)p.X}", $"{(int)p.Y}");
            Thread.Sleep(60);
        }

        XDoTool.Run("mouseup", "1");
    }

    private static bool WaitFor(Func<bool> done)
    {
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(8);
        while (DateTime.UtcNow < until)
        {
            if (done())
                return true;
            Thread.Sleep(200);
        }

        return done();
    }

    /// <summary>Reads the live save through a separate read-only connection, as the game writes it.</summary>
    private static int ReadInt(string save, string key)
    {
        if (!File.Exists(save))
            return -1;
        try
        {
            using var connection = new SqliteConnection($"Data Source={save};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT i FROM kv WHERE key = $key";
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar() is long v ? (int)v : -1;
        }
        catch (SqliteException)
        {
            return -1;
        }
    }
}
