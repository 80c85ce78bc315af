using System.Diagnostics;
using System.Globalization;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>F11 on the real window, the game stopped as a desktop stops it (SIGTERM), and the next start.</summary>
[Trait("Category", "Smoke")]
public class FullscreenEndToEndTests
{
    private static readonly WindowPlacement Windowed = new(200, 20, 540, 960, false);

    [Fact]
    public void F11_goes_full_screen_the_next_start_comes_back_full_screen_and_F11_returns_to_the_remembered_window()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a display: run under xvfb-run");
        Assert.True(File.Exists("/usr/bin/xdotool"), "needs xdotool (./test installs it)");
        var dir = GameProcess.ReturningPlayerDir();
        Windowed.Save(dir);

        PlayAndPressF11(dir, 1, before: (540, 960), after: (1280, 1024));
        Assert.Equal(Windowed with { Fullscreen = true }, WindowPlacement.Load(dir));

        PlayAndPressF11(dir, 2, before: (1280, 1024), after: (540, 960));
        Assert.Equal(Windowed, WindowPlacement.Load(dir));
    }

    private static void PlayAndPressF11(string dir, int started, (int W, int H) before, (int W, int H) after)
    {
        using var game = Process.Start(new ProcessStartInfo("dotnet") { ArgumentList = { GameProcess.GameDll, "--save-dir", dir, "--ad-type", "0" }, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            var window = XDoTool.Run("search", "--sync", "--onlyvisible", "--name", "^Sprig$").Split('\n')[0].Trim();
            Assert.True(GameWindow.WaitFor(() => Size(window) == before, TimeSpan.FromSeconds(10)), $"the window opened at {Size(window)}, not {before}");
            // A press and release read in one frame make no press: wait for the game's own frames.
            var log = Path.Combine(dir, DataFolders.LogFile);
            Assert.True(GameWindow.WaitFor(() => CountOf(log, "Scene 'Game' loaded") == started, TimeSpan.FromSeconds(30)), "the game did not start");
            Thread.Sleep(800);
            XDoTool.Run("windowfocus", "--sync", window);
            XDoTool.Run("keydown", "F11");
            Thread.Sleep(300);
            XDoTool.Run("keyup", "F11");
            Assert.True(GameWindow.WaitFor(() => Size(window) == after, TimeSpan.FromSeconds(10)), $"after F11 the window is {Size(window)}, not {after}");
        }
        finally
        {
            using (var term = Process.Start("kill", ["-TERM", game.Id.ToString(CultureInfo.InvariantCulture)]))
                term.WaitForExit();
            if (!game.WaitForExit(20000))
                game.Kill(entireProcessTree: true);
        }

        Assert.Equal(0, game.ExitCode);
    }

    private static int CountOf(string file, string part)
    {
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var text = reader.ReadToEnd();
        return (text.Length - text.Replace(part, "", StringComparison.Ordinal).Length) / part.Length;
    }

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
