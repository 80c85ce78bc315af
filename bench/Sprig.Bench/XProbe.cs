using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Sprig.Bench;

/// <summary>A rectangle of the window drawn onto, as the X server reported it, and when its report was read.</summary>
public readonly record struct Damage(long At, int X, int Y, int Width, int Height)
{
    public bool Overlaps(PixelRect r) => X < r.X + r.Width && r.X < X + Width && Y < r.Y + r.Height && r.Y < Y + Height;
}

/// <summary>
/// The damage reported together, one frame's: where only the parts of a frame that changed are
/// copied to the window, each part comes as a rectangle of its own, a fraction of a millisecond
/// apart. <see cref="At"/> is when the last of them was read: the whole frame is on the screen.
/// </summary>
public sealed record Frame(long At, IReadOnlyList<Damage> Rectangles)
{
    public bool Overlaps(PixelRect r) => Rectangles.Any(d => d.Overlaps(r));
}

/// <summary>A rectangle in the window's pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);

/// <summary>
/// One connection to the X server that plays the player and watches the screen: it moves and
/// presses the pointer through the XTest extension (as the server's own input, so the game reads it
/// as it reads a mouse), reads the damage reports of one window the moment they arrive (waiting on
/// the connection, not polling) and reads the window's pixels back. Everything happens on the one
/// thread that owns it, so the time an input was sent and the time a picture was reported are
/// read off the same clock with nothing in between.
/// </summary>
public sealed unsafe partial class XProbe : IDisposable
{
    private const int RawRectangles = 0;
    private const int ZPixmap = 2;
    private const short PollIn = 0x001;
    private readonly nint display;
    private readonly ulong window;
    private readonly int damageBase;
    private readonly int connection;

    private XProbe(nint display, ulong window, int damageBase, bool watch)
    {
        this.display = display;
        this.window = window;
        this.damageBase = damageBase;
        connection = XConnectionNumber(display);
        if (watch)
            _ = XDamageCreate(display, window, RawRectangles);
        _ = XSync(display, 0);
    }

    /// <summary>
    /// For the window; with <paramref name="watch"/>, its damage reports are read (a connection
    /// that only sends input must not, or they would pile up unread). Throws without a display or
    /// its damage and XTest extensions.
    /// </summary>
    public static XProbe Open(ulong window, bool watch = true)
    {
        var display = XOpenDisplay(null);
        if (display == 0)
            throw new InvalidOperationException("No X display (run under xvfb-run)");
        int eventBase, errorBase, major, minor;
        if (XDamageQueryExtension(display, &eventBase, &errorBase) == 0 || XTestQueryExtension(display, &eventBase, &errorBase, &major, &minor) == 0)
        {
            _ = XCloseDisplay(display);
            throw new InvalidOperationException("The X server lacks the damage or the XTest extension");
        }

        _ = XDamageQueryExtension(display, &eventBase, &errorBase);
        return new XProbe(display, window, eventBase, watch);
    }

    /// <summary>The clock every time here is on: <see cref="Stopwatch.GetTimestamp"/>.</summary>
    public static long Now => Stopwatch.GetTimestamp();

    public static double Milliseconds(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    /// <summary>Moves the pointer to a point of the screen and sends it at once; the time it was sent.</summary>
    public long MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XFlush(display);
        return Now;
    }

    /// <summary>Presses (or releases) the left button where the pointer is; the time it was sent.</summary>
    public long Button(bool down)
    {
        _ = XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        _ = XFlush(display);
        return Now;
    }

    /// <summary>A press and its release sent together, as a quick click arrives; the time they were sent.</summary>
    public long Click()
    {
        _ = XTestFakeButtonEvent(display, 1, 1, 0);
        _ = XTestFakeButtonEvent(display, 1, 0, 0);
        _ = XFlush(display);
        return Now;
    }

    /// <summary>
    /// The next damage report of the window, waiting for it until <paramref name="until"/> (a time
    /// on <see cref="Now"/>); null when none came by then.
    /// </summary>
    public Damage? Next(long until)
    {
        var ev = stackalloc byte[192];
        while (true)
        {
            if (XEventsQueued(display, 1) == 0)
            {
                var left = Milliseconds(Now, until);
                if (left <= 0)
                    return null;
                var fd = new PollFd { Fd = connection, Events = PollIn };
                _ = PollOne(&fd, 1, (int)Math.Ceiling(left));
                if (XEventsQueued(display, 1) == 0)
                    continue;
            }

            var at = Now;
            _ = XNextEvent(display, ev);
            if (*(int*)ev != damageBase || *(ulong*)(ev + 32) != window)
                continue;
            return new Damage(at, *(short*)(ev + 64), *(short*)(ev + 66), *(ushort*)(ev + 68), *(ushort*)(ev + 70));
        }
    }

    /// <summary>
    /// The next frame's damage, waiting for its first rectangle until <paramref name="until"/>
    /// (null when none came), then for more until none has come for <see cref="FrameGapMs"/>.
    /// </summary>
    public Frame? NextFrame(long until)
    {
        if (Next(until) is not { } first)
            return null;
        var all = new List<Damage> { first };
        while (Next(all[^1].At + (long)(FrameGapMs * Stopwatch.Frequency / 1000)) is { } more)
            all.Add(more);
        return new Frame(all[^1].At, all);
    }

    /// <summary>
    /// The longest pause between two rectangles of one frame: a frame's parts come within a
    /// millisecond, on a busy machine 2–3 ms; frames at the full rate are 16 ms apart.
    /// </summary>
    public const double FrameGapMs = 4;

    /// <summary>Every damage report already read off the connection or waiting on it, without waiting for more.</summary>
    public int Drain(List<Damage>? into)
    {
        var n = 0;
        while (Next(Now) is { } d)
        {
            into?.Add(d);
            n++;
        }

        return n;
    }

    /// <summary>Whether a damage report of the window has come in since the last read (a frame newer than the pixels just read).</summary>
    public bool DamageWaiting()
    {
        var ev = stackalloc byte[192];
        while (XEventsQueued(display, 1) > 0)
        {
            _ = XPeekEvent(display, ev);
            if (*(int*)ev == damageBase && *(ulong*)(ev + 32) == window)
                return true;
            _ = XNextEvent(display, ev);
        }

        return false;
    }

    /// <summary>The window's pixels in <paramref name="r"/>, as 0xRRGGBB per pixel, row by row, into <paramref name="into"/>.</summary>
    public void Read(PixelRect r, uint[] into)
    {
        var image = XGetImage(display, window, r.X, r.Y, (uint)r.Width, (uint)r.Height, ulong.MaxValue, ZPixmap);
        if (image == 0)
            throw new InvalidOperationException($"The window's pixels at {r} could not be read");
        try
        {
            var data = *(byte**)((byte*)image + 16);
            var stride = *(int*)((byte*)image + 44);
            var bits = *(int*)((byte*)image + 48);
            if (bits != 32)
                throw new InvalidOperationException($"The window has {bits} bits a pixel; a 24-bit screen is expected");
            for (var y = 0; y < r.Height; y++)
            {
                var row = (uint*)(data + (y * stride));
                for (var x = 0; x < r.Width; x++)
                    into[(y * r.Width) + x] = row[x] & 0xFFFFFF;
            }
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", EntryPoint = "poll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int PollOne(PollFd* fds, ulong count, int timeout);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XEventsQueued(nint display, int mode);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XPeekEvent(nint display, byte* ev);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint XGetImage(nint display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XDestroyImage(nint image);

    [LibraryImport("libXdamage.so.1")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XDamageQueryExtension(nint display, int* eventBase, int* errorBase);

    [LibraryImport("libXdamage.so.1")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial ulong XDamageCreate(nint display, ulong drawable, int level);

    [LibraryImport("libXtst.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XTestQueryExtension(nint display, int* eventBase, int* errorBase, int* major, int* minor);

    [LibraryImport("libXtst.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
}
