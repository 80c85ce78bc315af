using System.Diagnostics;
using System.Runtime.InteropServices;
using Sprig.Engine.Timing;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// Monotonic real time that goes on counting while the machine sleeps: the boot-time clock on
/// Linux and the monotonic clock on macOS (the high-resolution counter stops in a suspend on both).
/// The timed rewards run on it while the game is in front, so a laptop closed with the game open
/// lets the booster run down as the calendar does, and only a calendar moved by hand is told apart
/// from the time that passed. Elsewhere, or where that clock cannot be read, the counter serves.
/// </summary>
public sealed partial class SystemRealClock : IClock
{
    private const int LinuxBootTime = 7;
    private const int MacMonotonic = 6;

    private readonly Stopwatch watch = Stopwatch.StartNew();
    private readonly int clock = -1;
    private readonly long start;

    public SystemRealClock()
    {
        var id = OperatingSystem.IsLinux() ? LinuxBootTime : OperatingSystem.IsMacOS() ? MacMonotonic : -1;
        try
        {
            if (id >= 0 && Read(id) is { } now)
            {
                clock = id;
                start = now;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // The counter serves instead.
        }
    }

    /// <summary>Whether a sleep of the machine is counted (false: the high-resolution counter, which stops).</summary>
    public bool CountsSleep => clock >= 0;

    public double CurrentTime => clock >= 0 && Read(clock) is { } now ? (now - start) / 1e9 : watch.Elapsed.TotalSeconds;

    /// <summary>Nanoseconds on the clock, or null when it cannot be read.</summary>
    private static long? Read(int id) => (OperatingSystem.IsMacOS() ? MacClockGetTime(id, out var time) : LinuxClockGetTime(id, out time)) == 0
        ? (time.Seconds * 1_000_000_000) + time.Nanoseconds
        : null;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // Named as each system ships its C library: on Linux only libc.so.6 is sure to load.
    [LibraryImport("libc.so.6", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int LinuxClockGetTime(int clock, out TimeSpec time);

    [LibraryImport("/usr/lib/libSystem.B.dylib", EntryPoint = "clock_gettime")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int MacClockGetTime(int clock, out TimeSpec time);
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
