using System.Runtime.InteropServices;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// Whether the X display the window would open on answers. Asked to open a window on a display
/// that is not there (a DISPLAY left over from a remote session, a virtual display since closed)
/// or that turns the game away, the window library notes its own failure and then goes on to set
/// up its drawing with nothing under it, and the process dies. Asked first, the start says what is
/// wrong and ends with the no-display code instead.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    private const string Library = "libX11.so.6";

    private readonly delegate* unmanaged[Cdecl]<nint, int> close;
    private nint display;

    private X11Display(nint display, delegate* unmanaged[Cdecl]<nint, int> close)
    {
        this.display = display;
        this.close = close;
    }

    /// <summary>
    /// Connects to the display DISPLAY names; null with <paramref name="problem"/> saying why when it
    /// does not answer, null without one when the window will not be opened through X at all (not
    /// Linux, a Wayland session, no X library). Keep the connection until the window has its own:
    /// a virtual display whose last connection closes starts itself over, and the window's
    /// connection would wait tens of milliseconds for that.
    /// </summary>
    public static X11Display? Connect(out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return null;
        if (!NativeLibrary.TryLoad(Library, out var x11))
            return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return null;
        var display = ((delegate* unmanaged[Cdecl]<byte*, nint>)open)(null);
        if (display != 0)
            return new X11Display(display, (delegate* unmanaged[Cdecl]<nint, int>)close);
        problem = $"the display '{CommandLine.Quote(name)}' (named by DISPLAY) cannot be opened: it is not running, or it does not let this program in";
        return null;
    }

    public void Dispose()
    {
        if (display == 0)
            return;
        close(display);
        display = 0;
    }
}
