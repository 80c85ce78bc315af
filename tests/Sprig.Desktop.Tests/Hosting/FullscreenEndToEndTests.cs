/*
 * Plays the game twice on one save folder and presses F11 once in each run, checking the window's
 * size through xdotool and the stored WindowPlacement after each stop. The second run depends on
 * what the first one stored.
 */
using System.Globalization;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>F11 on the real window, the game stopped as a desktop stops it (SIGTERM), and the next start.</summary>
[Collection(RealWindow.Name)]
[Trait("Category", "Smoke")]
public class FullscreenEndToEndTests
{
    /// <summary>
    /// The position and size must survive the full-screen run unchanged; only the Fullscreen flag
    /// may differ.
    /// </summary>
    private static readonly WindowPlacement Windowed = new(200, 20, 540, 960, false);

    [Fact]
    public void F11_goes_full_screen_the_next_start_comes_back_full_screen_and_F11_returns_to_the_remembered_window()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        Windowed.Save(folder.Path);

        // 1280 by 1024 is the size expected of a full-screen window, so the test needs a display
        // of exactly that size.
        PlayAndPressF11(folder.Path, before: (540, 960), after: (1280, 1024));
        Assert.Equal(Windowed with { Fullscreen = true }, WindowPlacement.Load(folder.Path));

        PlayAndPressF11(folder.Path, before: (1280, 1024), after: (540, 960));
        Assert.Equal(Windowed, WindowPlacement.Load(folder.Path));
    }

    private static void PlayAndPressF11(string dir, (int W, int H) before, (int W, int H) after)
    {
        using var game = RunningGame.Start(dir);
        // Each run of the window tests has a display of its own, on which this is the one game.
        var window = XDoTool.Run("search", "--onlyvisible", "--name", "^Sprig$").Split('\n')[0].Trim();
        Assert.True(window.Length > 0, "the game's window was not found");
        game.Until(() => Size(window) == before, $"the window to open at {before} (it is {Size(window)})");
        // The key press must reach the game, so focus is settled before F11 is sent.
        XDoTool.Run("windowfocus", "--sync", window);
        game.Press("F11");
        game.Until(() => Size(window) == after, $"the window to be {after} after F11 (it is {Size(window)})");
        Assert.Equal(0, game.Stop());
    }

    /// <summary>
    /// Reads lines such as "WIDTH=540". A missing line leaves 0, which matches no expected size, so
    /// the polling goes on.
    /// </summary>
    private static (int W, int H) Size(string window)
    {
        int w = 0, h = 0;
        foreach (var line in XDoTool.Run("getwindowgeometry", "--shell", window).Split('\n'))
        {
            if (line.StartsWith("WIDTH=", StringComparison.Ordinal))
                w = int.Parse(line[6..], CultureInfo.InvariantCulture);
            if (line.StartsWith("HEIGHT=", StringComparison.Ordinal))
                h = int.Parse(line[7..], CultureInfo.InvariantCulture);
        }

        return (w, h);
    }
}
