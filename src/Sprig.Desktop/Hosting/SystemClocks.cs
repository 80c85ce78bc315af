using System.Diagnostics;
using Sprig.Engine.Timing;

namespace Sprig.Desktop.Hosting;

/// <summary>Monotonic real time from the system's high-resolution counter.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double CurrentTime => watch.Elapsed.TotalSeconds;
}

/// <summary>
/// The computer's calendar clock, in local time (the player may move it), shifted by an offset
/// so that the timed rewards can be tried by hand: --clock-offset 3h, -1d, 90m, 3600s.
/// </summary>
public sealed class SystemWallClock : IWallClock
{
    public SystemWallClock(TimeSpan offset = default) => Offset = offset;

    public TimeSpan Offset { get; private set; }

    public DateTime Now => DateTime.Now + Offset;

    public DateTime UtcNow => DateTime.UtcNow + Offset;

    /// <summary>Moves the calendar on, as if that much more time had passed (a window test's time away).</summary>
    public void MoveOn(TimeSpan by) => Offset += by;

    /// <summary>The calendar can be moved a century either way; further and dates stop being representable.</summary>
    public const int MaxOffsetDays = 36500;

    /// <summary>
    /// Reads "3h", "-1d", "90m", "3600s" or "hh:mm:ss" within <see cref="MaxOffsetDays"/>; false for
    /// anything else, a bare number too (it would be read as days, which nobody means).
    /// </summary>
    public static bool TryParseOffset(string? text, out TimeSpan offset)
    {
        offset = TimeSpan.Zero;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        text = text.Trim();
        var unit = char.ToLowerInvariant(text[^1]);
        var scale = unit switch { 'd' => 86400.0, 'h' => 3600.0, 'm' => 60.0, 's' => 1.0, _ => 0 };
        if (scale > 0 && double.TryParse(text[..^1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var amount)
            && Math.Abs(amount * scale) <= TimeSpan.FromDays(MaxOffsetDays).TotalSeconds)
        {
            offset = TimeSpan.FromSeconds(amount * scale);
            return true;
        }

        if (text.Contains(':', StringComparison.Ordinal)
            && TimeSpan.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out offset)
            && offset.Duration() <= TimeSpan.FromDays(MaxOffsetDays))
            return true;
        offset = TimeSpan.Zero;
        return false;
    }
}
