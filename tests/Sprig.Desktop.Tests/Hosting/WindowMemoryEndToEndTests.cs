/*
 * Saves a window placement, runs the real program for 20 frames on that folder, and compares both
 * the screenshot's size and the placement written back on the way out.
 */
using SkiaSharp;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The real window opens where its file says, fitted to the (virtual) 1280x1024 screen, and writes its place back.</summary>
[Collection(RealWindow.Name)]
public class WindowMemoryEndToEndTests
{
    /// <summary>
    /// The second row is off the screen and too large: 90% of the 1024 height is 922 after
    /// rounding, the square shape is kept, and centring gives (1280 - 922) / 2 = 179 and (1024 -
    /// 922) / 2 = 51.
    /// </summary>
    [Theory]
    [InlineData(40, 30, 600, 800, 40, 30, 600, 800)]
    [InlineData(3000, 30, 5000, 5000, 179, 51, 922, 922)]
    public void The_window_opens_at_its_remembered_place_fitted_to_the_screen(int x, int y, int w, int h, int fx, int fy, int fw, int fh)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;
        new WindowPlacement(x, y, w, h, false).Save(dir);
        var shot = Path.Combine(dir, "shot.png");

        var run = GameProcess.Run(["--save-dir", dir, "--screenshot", shot, "--frames", "20"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        using (var picture = SKBitmap.Decode(shot))
            Assert.Equal((fw, fh), (picture.Width, picture.Height));
        Assert.Equal(new WindowPlacement(fx, fy, fw, fh, false), WindowPlacement.Load(dir));
    }
}
