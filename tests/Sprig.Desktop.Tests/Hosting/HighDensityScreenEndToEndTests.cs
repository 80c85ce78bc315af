using System.Buffers.Binary;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>A 2560x1600 screen set to 192 dots per inch (200 %), as a high-density laptop is.</summary>
[Collection(RealWindow.Name)]
public class HighDensityScreenEndToEndTests
{
    [Fact]
    public void The_window_opens_at_the_screens_scale_and_its_picture_has_every_pixel_of_the_window()
    {
        using var display = ManagedDisplay.Start(2560, 1600, dpi: 192, windowManager: false);
        using var folder = GameProcess.ReturningPlayerDir();
        using var game = RunningGame.StartOn(display.Name, folder.Path, "--market", "en");
        game.Shown("BottomUI/BoxButton");

        // Twice 540x960 is taller than the screen: shrunk to 90 % of its height, keeping the shape.
        var size = game.Ask().WindowSize;
        Assert.Equal((810f, 1440f), (size.X, size.Y));
        var shot = game.Screenshot("scaled.png");
        Assert.Equal((810, 1440), PngSize(shot));
    }

    private static (int Width, int Height) PngSize(string file)
    {
        var header = File.ReadAllBytes(file).AsSpan(16, 8);
        return (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }
}
