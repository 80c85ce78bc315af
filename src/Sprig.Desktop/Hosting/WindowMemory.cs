using Raylib_cs;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The window's place between runs: puts the window where it was when it opens, follows it while the
/// player moves and resizes it, toggles full screen on F11, and writes the place down when it closes.
/// Full screen is borderless at the desktop's resolution, so toggling never changes the video mode.
/// </summary>
internal sealed class WindowMemory
{
    private readonly string dataDir;
    private WindowPlacement windowed;

    private WindowMemory(string dataDir, WindowPlacement windowed)
    {
        this.dataDir = dataDir;
        this.windowed = windowed;
    }

    /// <summary>
    /// Right after the window opened at its default size: fits the remembered place (read off the
    /// window's thread while it opened) to today's monitors and moves the window there.
    /// </summary>
    public static WindowMemory Restore(string dataDir, WindowPlacement? remembered, int defaultWidth, int defaultHeight)
    {
        var placement = WindowPlacement.Fit(remembered, Monitors(), defaultWidth, defaultHeight);
        if (remembered is not null && placement with { Fullscreen = remembered.Fullscreen } != remembered)
            Log.Info($"The remembered window ({remembered.Width}x{remembered.Height} at {remembered.X},{remembered.Y}) does not fit the screen now; it opens at {placement.Width}x{placement.Height}");
        if (remembered is not null || placement.Width != defaultWidth || placement.Height != defaultHeight)
        {
            Raylib.SetWindowSize(placement.Width, placement.Height);
            Raylib.SetWindowPosition(placement.X, placement.Y);
        }

        var memory = new WindowMemory(dataDir, placement with { Fullscreen = false });
        if (placement.Fullscreen)
            Raylib.ToggleBorderlessWindowed();
        return memory;
    }

    private static bool FullscreenNow => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>F11: full screen on or off.</summary>
    public void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    /// <summary>Once a frame: notes the windowed place (full screen and minimised say nothing about it).</summary>
    public void Track()
    {
        if (FullscreenNow || Raylib.IsWindowMinimized())
            return;
        var position = Raylib.GetWindowPosition();
        int x = (int)position.X, y = (int)position.Y, w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (x != windowed.X || y != windowed.Y || w != windowed.Width || h != windowed.Height)
            windowed = new WindowPlacement(x, y, w, h, false);
    }

    /// <summary>As the window closes: the windowed place, and whether it was full screen.</summary>
    public void Remember() => (windowed with { Fullscreen = FullscreenNow }).Save(dataDir);

    private static List<ScreenArea> Monitors()
    {
        var monitors = new List<ScreenArea>();
        var primary = Raylib.GetCurrentMonitor();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            var area = new ScreenArea((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (area.Width <= 0 || area.Height <= 0)
                continue;
            if (i == primary)
                monitors.Insert(0, area);
            else
                monitors.Add(area);
        }

        return monitors;
    }
}
