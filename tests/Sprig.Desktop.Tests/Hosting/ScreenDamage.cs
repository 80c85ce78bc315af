using System.Runtime.InteropServices;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// A window as the X server sees it from outside: every rectangle drawn onto it (its damage
/// reports, which is how a swap or a copy from a software renderer arrives) and its pixels on the
/// screen. Each report carries the number of this connection's last request the server had done
/// when it was made, so reports made before and after a picture was taken can be told apart.
/// </summary>
internal sealed class ScreenDamage : IDisposable
{
    private const int RawRectangles = 0;
    private const int ZPixmap = 2;
    private static readonly ErrorHandler OnError = (_, _) =>
    {
        Interlocked.Increment(ref errors);
        return 0;
    };

    private static int errors;

    private readonly nint display;
    private readonly ulong window;
    private readonly int damageEvent;
    private readonly List<Report> reports = [];
    private readonly nint previousHandler;
    private readonly nint ev = Marshal.AllocHGlobal(192);

    private ScreenDamage(nint display, ulong window, int damageEvent, nint previousHandler)
    {
        this.previousHandler = previousHandler;
        this.display = display;
        this.window = window;
        this.damageEvent = damageEvent;
        _ = XDamageCreate(display, window, RawRectangles);
        _ = XSync(display, 0);
    }

    /// <summary>One rectangle drawn onto the window: when the server did it (ms), and after which of our requests.</summary>
    public readonly record struct Report(ulong Serial, ulong Time, int X, int Y, int Width, int Height)
    {
        public long Area => (long)Width * Height;
    }

    public IReadOnlyList<Report> Reports => reports;

    /// <summary>X errors seen (a window gone while watched); counted instead of ending the process as Xlib would.</summary>
    public static int Errors => errors;

    public static ScreenDamage Watch(ulong window)
    {
        var display = XOpenDisplay(0);
        Assert.True(display != 0, "no X display to watch the window on");
        Assert.True(XDamageQueryExtension(display, out var eventBase, out _) != 0, "the X server has no damage extension");
        return new ScreenDamage(display, window, eventBase, XSetErrorHandler(Marshal.GetFunctionPointerForDelegate(OnError)));
    }

    /// <summary>Takes in the reports that have arrived.</summary>
    public void Read()
    {
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, ev);
            if (Marshal.ReadInt32(ev) != damageEvent || (ulong)Marshal.ReadInt64(ev, 32) != window)
                continue;
            var serial = (ulong)Marshal.ReadInt64(ev, 8);
            var time = (ulong)Marshal.ReadInt64(ev, 56);
            reports.Add(new Report(serial, time, Marshal.ReadInt16(ev, 64), Marshal.ReadInt16(ev, 66), (ushort)Marshal.ReadInt16(ev, 68), (ushort)Marshal.ReadInt16(ev, 70)));
        }
    }

    /// <summary>All that is drawn onto the window from now on is reported with at least this number.</summary>
    public ulong NextSerial => XNextRequest(display);

    /// <summary>The window's pixels on the screen now, 0xRRGGBB, rows from the top; also the number reports made after it carry.</summary>
    public (uint[] Pixels, int Width, int Height, ulong After) Pixels()
    {
        _ = XGetGeometry(display, window, out _, out _, out _, out var width, out var height, out _, out _);
        var after = NextSerial;
        var image = XGetImage(display, window, 0, 0, width, height, ~0UL, ZPixmap);
        Assert.True(image != 0, "the window's pixels could not be read from the X server");
        var data = Marshal.ReadIntPtr(image, 16);
        try
        {
            var bytesPerLine = Marshal.ReadInt32(image, 44);
            Assert.Equal(32, Marshal.ReadInt32(image, 48));
            var pixels = new uint[width * height];
            for (var row = 0; row < (int)height; row++)
            {
                for (var col = 0; col < (int)width; col++)
                    pixels[(row * (int)width) + col] = (uint)Marshal.ReadInt32(data, (row * bytesPerLine) + (col * 4)) & 0xFFFFFF;
            }

            return (pixels, (int)width, (int)height, after);
        }
        finally
        {
            _ = XFree(data);
            _ = XFree(image);
        }
    }

    /// <summary>Lays a white window over the whole screen for a while, then takes it away: what was under it is lost.</summary>
    public void CoverFor(TimeSpan time)
    {
        var cover = XCreateSimpleWindow(display, XDefaultRootWindow(display), 0, 0, 4096, 4096, 0, 0, 0xFFFFFF);
        _ = XMapRaised(display, cover);
        _ = XSync(display, 0);
        Thread.Sleep(time);
        _ = XDestroyWindow(display, cover);
        _ = XSync(display, 0);
    }

    /// <summary>Waits for the server to have done everything asked so far, then takes in the reports.</summary>
    public void Settle()
    {
        _ = XSync(display, 0);
        Read();
    }

    public void Dispose()
    {
        _ = XCloseDisplay(display);
        _ = XSetErrorHandler(previousHandler);
        Marshal.FreeHGlobal(ev);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ErrorHandler(nint display, nint error);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint XSetErrorHandler(nint handler);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XSync(nint display, int discard);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XPending(nint display);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XNextEvent(nint display, nint ev);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern ulong XNextRequest(nint display);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XGetGeometry(nint display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint XGetImage(nint display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XFree(nint data);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern ulong XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern ulong XCreateSimpleWindow(nint display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XMapRaised(nint display, ulong window);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XDestroyWindow(nint display, ulong window);

    [DllImport("libXdamage.so.1")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XDamageQueryExtension(nint display, out int eventBase, out int errorBase);

    [DllImport("libXdamage.so.1")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern ulong XDamageCreate(nint display, ulong drawable, int level);
}
