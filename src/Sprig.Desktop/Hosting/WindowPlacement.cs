using System.Text.Json;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>A screen area in desktop pixels: a monitor, or where a window sits.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + Width && y < Y + Height;
}

/// <summary>
/// Where the window was and how big, and whether it was full screen, as kept between runs in a small
/// file beside the save. The position is the window's drawing area, not its frame.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string FileName = "window.json";

    /// <summary>The file holds five numbers: anything this long is not one the game wrote.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>The smallest window the game allows; below it the garden's labels stop being readable.</summary>
    public const int MinWidth = 270;

    public const int MinHeight = 480;

    /// <summary>
    /// How much of the window's top must lie on a monitor for the player to reach its title bar and
    /// drag it back; less than this and the window opens centred instead.
    /// </summary>
    private const int GraspWidth = 100;

    private const int GraspHeight = 40;

    /// <summary>Share of a monitor a shrunken window takes, leaving room for panels and the frame.</summary>
    private const double ShrinkShare = 0.9;

    /// <summary>
    /// The placement to open with on these monitors (the first is the primary): the remembered one where
    /// it still fits; shrunk to the monitor (keeping its shape) when larger; centred on the primary
    /// monitor when its monitor is gone or it lies too far off every screen. Null remembered: the
    /// default size, shrunk if needed, centred on the primary monitor.
    /// </summary>
    public static WindowPlacement Fit(WindowPlacement? remembered, IReadOnlyList<ScreenArea> monitors, int defaultWidth, int defaultHeight)
    {
        var primary = monitors.Count > 0 ? monitors[0] : new ScreenArea(0, 0, defaultWidth, defaultHeight);
        if (remembered is null)
        {
            var (w, h) = FitSize(defaultWidth, defaultHeight, primary);
            return new WindowPlacement(primary.X + ((primary.Width - w) / 2), primary.Y + ((primary.Height - h) / 2), w, h, false);
        }

        if (monitors.Count == 0)
            return remembered;
        var home = monitors.FirstOrDefault(m => m.Contains(remembered.X + (remembered.Width / 2), remembered.Y + (remembered.Height / 2)));
        var monitor = home.Width > 0 ? home : primary;
        var (width, height) = FitSize(remembered.Width, remembered.Height, monitor);
        var x = remembered.X;
        var y = remembered.Y;
        var resized = width != remembered.Width || height != remembered.Height;
        if (resized || !Graspable(x, y, width, monitors))
        {
            x = monitor.X + ((monitor.Width - width) / 2);
            y = monitor.Y + ((monitor.Height - height) / 2);
        }

        return new WindowPlacement(x, y, width, height, remembered.Fullscreen);
    }

    /// <summary>
    /// The scale the system reports for the screen, as the window's usual size is multiplied by:
    /// one for nothing usable (zero, negative, not a number), at most four.
    /// </summary>
    public static float UsableScale(float reported) => float.IsFinite(reported) && reported > 0 ? Math.Clamp(reported, 1f, 4f) : 1f;

    /// <summary>The window's usual size multiplied by the scale the system reports for the screen (see <see cref="UsableScale"/>).</summary>
    public static (int Width, int Height) Scaled(int width, int height, float reported)
    {
        var scale = UsableScale(reported);
        return ((int)Math.Round(width * scale), (int)Math.Round(height * scale));
    }

    /// <summary>The stored placement, or null (logged) when the file is missing, unreadable or damaged.</summary>
    public static WindowPlacement? Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            if (SideFile.Read(path, MaxFileBytes, "window's place") is not { } bytes)
                return null;
            text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not read {path} ({e.Message}); the window opens at its default size");
            return null;
        }

        var placement = Parse(text, out var fault);
        if (placement is null)
            Log.Warn($"{path} is damaged ({fault}); the window opens at its default size");
        return placement;
    }

    /// <summary>Reads the stored form; null with the reason when any field is missing, mistyped or out of range.</summary>
    public static WindowPlacement? Parse(string text, out string fault)
    {
        StoredPlacement? stored;
        try
        {
            stored = JsonSerializer.Deserialize(text, StoredPlacementJson.Default.StoredPlacement);
        }
        catch (JsonException e)
        {
            fault = e.Message;
            return null;
        }

        if (stored is null)
        {
            fault = "empty";
            return null;
        }

        if (stored.X is not { } x || stored.Y is not { } y || stored.Width is not { } w || stored.Height is not { } h || stored.Fullscreen is not { } full)
        {
            fault = "a field is missing";
            return null;
        }

        if (w < MinWidth || h < MinHeight || w > 100_000 || h > 100_000 || Math.Abs((long)x) > 1_000_000 || Math.Abs((long)y) > 1_000_000)
        {
            fault = $"size {w}x{h} at {x},{y} is out of range";
            return null;
        }

        fault = "";
        return new WindowPlacement(x, y, w, h, full);
    }

    public string Format() => JsonSerializer.Serialize(new StoredPlacement { X = X, Y = Y, Width = Width, Height = Height, Fullscreen = Fullscreen }, StoredPlacementJson.Default.StoredPlacement);

    /// <summary>Writes the file through a temporary one, so a crash mid-write leaves the old placement.</summary>
    public void Save(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            WholeFile.WriteText(path, Format());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not keep the window's place in {path}: {e.Message}");
        }
    }

    private static (int Width, int Height) FitSize(int width, int height, ScreenArea monitor)
    {
        width = Math.Max(width, MinWidth);
        height = Math.Max(height, MinHeight);
        if (width <= monitor.Width && height <= monitor.Height)
            return (width, height);
        var scale = Math.Min(monitor.Width * ShrinkShare / width, monitor.Height * ShrinkShare / height);
        return (Math.Max(MinWidth, (int)Math.Round(width * scale)), Math.Max(MinHeight, (int)Math.Round(height * scale)));
    }

    private static bool Graspable(int x, int y, int width, IReadOnlyList<ScreenArea> monitors)
    {
        foreach (var m in monitors)
        {
            var left = Math.Max(x, m.X);
            var right = Math.Min(x + width, m.X + m.Width);
            var top = Math.Max(y, m.Y);
            var bottom = Math.Min(y + GraspHeight, m.Y + m.Height);
            if (right - left >= Math.Min(GraspWidth, width) && bottom - top >= GraspHeight)
                return true;
        }

        return false;
    }
}
