using System.Runtime.InteropServices;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Rendering;

/// <summary>
/// Shows only the changed regions of the window's back buffer. A swap hands the whole window to
/// the window system however little changed: with a software renderer that is a copy of every
/// pixel, and the window system's own work on all of them, for a number that changed in a corner.
/// Where GLX offers a copy of a rectangle of the back buffer to the window (the Mesa extension),
/// the regions drawn again are copied instead, with no swap, and the back buffer keeps its
/// picture. Elsewhere (Windows, macOS, Wayland, drivers without it) there is none, and every frame
/// is swapped whole.
/// </summary>
internal sealed unsafe partial class SubBufferPresent
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint display;
    private readonly nuint drawable;
    private readonly delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void> copy;

    private SubBufferPresent(nint display, nuint drawable, nint copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = (delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void>)copy;
    }

    /// <summary>For the window whose drawing context is current on this thread; null where no part of its back buffer can be shown alone.</summary>
    public static SubBufferPresent? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var display = GlxGetCurrentDisplay();
            var drawable = GlxGetCurrentDrawable();
            if (display == 0 || drawable == 0)
                return null;
            var extensions = Marshal.PtrToStringAnsi(GlxQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            var copy = Array.IndexOf(extensions.Split(' '), Extension) >= 0 ? GlxGetProcAddress("glXCopySubBufferMESA") : 0;
            if (copy == 0)
            {
                Log.Info("The window is shown whole each frame: its driver cannot show a part of it alone");
                return null;
            }

            Log.Info("Only the regions drawn again are shown: the window's driver copies a part of its back buffer alone");
            return new SubBufferPresent(display, drawable, copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A window not made by GLX (Wayland without its X server): swapped whole.
            return null;
        }
    }

    /// <summary>
    /// Shows these regions of the back buffer (window pixels, rows from the top, in a window
    /// <paramref name="windowHeight"/> tall) and nothing else; the drawing must already be flushed.
    /// </summary>
    public void Present(ReadOnlySpan<WindowRect> regions, int windowHeight)
    {
        // GLX counts rows from the bottom.
        foreach (var r in regions)
            copy(display, drawable, r.X, windowHeight - r.Bottom, r.Width, r.Height);
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint GlxGetCurrentDisplay();

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nuint GlxGetCurrentDrawable();

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint GlxQueryExtensionsString(nint display, int screen);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial nint GlxGetProcAddress(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int XDefaultScreen(nint display);
}
