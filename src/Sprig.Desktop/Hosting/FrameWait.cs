using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The wait between frames: the thread sleeps in the system until the next frame is due and, once
/// past a given point, wakes as soon as the window system has something for the window (a press,
/// a move, a key), so the first touch of a game idling at half its rate is answered at once.
/// Raylib's own wait spins on the clock for the last part of every wait, a core's worth of reads
/// for nothing. On X11 the window system's connection is waited on directly; elsewhere (or with
/// no connection to be had) the wait is a plain sleep to the frame.
/// </summary>
internal sealed partial class FrameWait
{
    private const short PollIn = 0x001;

    private readonly nint display;
    private readonly int connection = -1;

    private FrameWait(nint display, int connection)
    {
        this.display = display;
        this.connection = connection;
    }

    /// <summary>Whether the wait can be woken by the window's events, not only sleep to its end.</summary>
    public bool WakesForEvents => connection >= 0;

    /// <summary>For the window whose drawing context is current on this thread (the one just opened).</summary>
    public static FrameWait ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux())
            return new FrameWait(0, -1);
        try
        {
            // The window's own connection: the drawing context is made on the window system's display.
            var display = GlxGetCurrentDisplay();
            return display == 0 ? new FrameWait(0, -1) : new FrameWait(display, XConnectionNumber(display));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A window on another system than X11 (Wayland without its X server): sleeps only.
            return new FrameWait(0, -1);
        }
    }

    /// <summary>
    /// Sleeps until <paramref name="until"/> (seconds on the window's clock, <see cref="Raylib.GetTime"/>);
    /// from <paramref name="wakeFrom"/> on, returns early when the window has events waiting. True when woken by them.
    /// </summary>
    public bool Until(double until, double wakeFrom)
    {
        var now = Raylib.GetTime();
        if (wakeFrom > now)
        {
            Sleep(Math.Min(until, wakeFrom) - now);
            now = Raylib.GetTime();
        }

        if (now >= until)
            return false;
        if (!WakesForEvents)
        {
            Sleep(until - now);
            return false;
        }

        // Events read off the connection during the frame (a swap reads its replies) sit in the
        // library's queue, where waiting on the connection would not see them.
        if (XEventsQueued(display, 0) > 0)
            return true;
        // A signal (the runtime's own, stopping threads for a collection) cuts a wait short: it goes on.
        for (; now < until; now = Raylib.GetTime())
        {
            if (Poll(connection, until - now) > 0)
                return true;
        }

        return false;
    }

    private static void Sleep(double seconds)
    {
        if (seconds <= 0)
            return;
        if (OperatingSystem.IsLinux())
        {
            for (var until = Raylib.GetTime() + seconds; seconds > 0; seconds = until - Raylib.GetTime())
                Poll(-1, seconds);
            return;
        }

        // Elsewhere the system's sleep keeps whole milliseconds (Raylib asks Windows for a 1 ms timer).
        Thread.Sleep(TimeSpan.FromMilliseconds(Math.Max(1, Math.Round(seconds * 1000))));
    }

    /// <summary>Waits up to <paramref name="seconds"/> for the descriptor to be readable (none: a plain sleep to the microsecond).</summary>
    private static unsafe int Poll(int fd, double seconds)
    {
        var whole = Math.Floor(seconds);
        var timeout = new TimeSpec { Seconds = (long)whole, Nanoseconds = (long)((seconds - whole) * 1e9) };
        var watch = new PollFd { Fd = fd, Events = PollIn };
        return PPoll(fd >= 0 ? &watch : null, (nuint)(fd >= 0 ? 1 : 0), &timeout, null);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc.so.6", EntryPoint = "ppoll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static unsafe partial int PPoll(PollFd* fds, nuint count, TimeSpec* timeout, void* signals);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint GlxGetCurrentDisplay();

    [LibraryImport("libX11.so.6", EntryPoint = "XConnectionNumber")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XEventsQueued")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XEventsQueued(nint display, int mode);
}
