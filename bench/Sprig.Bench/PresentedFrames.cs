using System.Runtime.InteropServices;

namespace Sprig.Bench;

/// <summary>
/// What the window system was given to show, counted from its side: the X server's damage reports
/// for each watched window (every rectangle drawn onto it, which is how a swap arrives from a
/// software renderer), read on a thread of their own. A frame is the damage that arrives together
/// (within two milliseconds); its pixels are the sum of its rectangles.
/// </summary>
public sealed unsafe partial class PresentedFrames : IDisposable
{
    private const int RawRectangles = 0;
    private readonly nint display;
    private readonly int damageBase;
    private readonly Dictionary<ulong, Tally> tallies = [];
    private readonly Thread reader;
    private volatile bool stopping;

    private PresentedFrames(nint display, int damageBase, IEnumerable<ulong> windows)
    {
        this.display = display;
        this.damageBase = damageBase;
        foreach (var w in windows)
        {
            tallies[w] = new Tally();
            _ = XDamageCreate(display, w, RawRectangles);
        }

        _ = XFlush(display);
        reader = new Thread(Read) { IsBackground = true, Name = "damage" };
        reader.Start();
    }

    /// <summary>Watches the named windows; null without a display or the damage extension.</summary>
    public static PresentedFrames? Watch(params ulong[] windows)
    {
        _ = XInitThreads();
        var display = XOpenDisplay(null);
        if (display == 0)
            return null;
        int eventBase, errorBase;
        if (XDamageQueryExtension(display, &eventBase, &errorBase) == 0)
        {
            _ = XCloseDisplay(display);
            return null;
        }

        return new PresentedFrames(display, eventBase, windows);
    }

    /// <summary>Frames and pixels presented to the window so far.</summary>
    public (long Frames, long Pixels) Read(ulong window)
    {
        var t = tallies[window];
        lock (t)
            return (t.Frames, t.Pixels);
    }

    public void Dispose()
    {
        stopping = true;
        reader.Join();
        _ = XCloseDisplay(display);
    }

    private void Read()
    {
        var ev = stackalloc byte[192];
        while (!stopping)
        {
            if (XPending(display) == 0)
            {
                Thread.Sleep(1);
                continue;
            }

            _ = XNextEvent(display, ev);
            if (*(int*)ev != damageBase)
                continue;
            var drawable = *(ulong*)(ev + 32);
            var timestamp = *(ulong*)(ev + 56);
            var width = *(ushort*)(ev + 68);
            var height = *(ushort*)(ev + 70);
            if (!tallies.TryGetValue(drawable, out var t))
                continue;
            lock (t)
            {
                if (t.Frames == 0 || timestamp > t.LastTime + 2)
                    t.Frames++;
                t.LastTime = timestamp;
                t.Pixels += (long)width * height;
            }
        }
    }

    private sealed class Tally
    {
        public long Frames;
        public long Pixels;
        public ulong LastTime;
    }

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XInitThreads();

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport("libXdamage.so.1")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XDamageQueryExtension(nint display, int* eventBase, int* errorBase);

    [LibraryImport("libXdamage.so.1")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial ulong XDamageCreate(nint display, ulong drawable, int level);
}
