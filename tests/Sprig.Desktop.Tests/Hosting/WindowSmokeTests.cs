/*
 * Runs the game twice as a separate process on one save folder, then judges it from outside by its
 * exit code, its screenshot and the coins in its save. The first run is long enough for plants to
 * pay; the second is short and must not end with fewer coins. The save is opened only between and
 * after the runs, when no game process is using it.
 */
using SkiaSharp;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The real window under a (virtual) display: it draws the game and keeps the save.</summary>
[Collection(RealWindow.Name)]
[Trait("Category", "Smoke")]
public class WindowSmokeTests
{
    [Fact]
    public void The_window_draws_a_full_picture_and_a_second_run_keeps_the_coins()
    {
        // Checked first so that a missing display fails with advice instead of an obscure exit
        // code from the game.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;
        var shot = Path.Combine(dir, "shot.png");

        var first = GameProcess.Run(["--save-dir", dir, "--screenshot", shot, "--frames", "240"]);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Error}");
        // Has to happen before the second run, which writes its screenshot to the same path.
        AssertNotBlank(shot);

        var coinsAfterFirst = ReadCoins(dir);
        Assert.True(coinsAfterFirst > 200, $"plants should have paid during four seconds; coins are {coinsAfterFirst}");

        var second = GameProcess.Run(["--save-dir", dir, "--screenshot", shot, "--frames", "5"]);
        Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.Error}");
        // At least as many rather than equal, since plants may pay again during the five frames.
        Assert.True(ReadCoins(dir) >= coinsAfterFirst, "the second run must start from the saved coins");
    }

    private static double ReadCoins(string dir)
    {
        using var store = SqliteKeyValueStore.Open(Path.Combine(dir, "save.db"), () => DateTime.Now);
        // The fallback of -1 makes a save without the key fail the coin check instead of passing
        // for an empty purse.
        return store.GetDouble("playerCoinsGarden", -1);
    }

    private static void AssertNotBlank(string png)
    {
        Assert.True(File.Exists(png), "no screenshot was written");
        using var bitmap = SKBitmap.Decode(png);
        Assert.NotNull(bitmap);
        var colours = new HashSet<uint>();
        // Reading every seventh pixel each way looks at about one in 49, enough to tell a drawn
        // scene from a flat fill without reading them all.
        for (var y = 0; y < bitmap.Height; y += 7)
        {
            for (var x = 0; x < bitmap.Width; x += 7)
                colours.Add((uint)bitmap.GetPixel(x, y));
        }

        Assert.True(colours.Count > 200, $"the picture looks blank: only {colours.Count} colours");
    }
}
