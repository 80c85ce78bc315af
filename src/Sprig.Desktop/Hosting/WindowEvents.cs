using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>What the system said happened to a mouse button or a key.</summary>
public enum WindowEventKind : byte
{
    ButtonDown,
    ButtonUp,

    /// <summary>A key went down (a key held down and repeating says nothing more).</summary>
    KeyDown,
}

/// <summary>One press or release, as the window system delivered it, with where the mouse was at that moment.</summary>
/// <param name="Code">The mouse button, or the key (the window library's key numbers).</param>
/// <param name="Shift">Whether a shift key was held.</param>
public readonly record struct WindowEvent(WindowEventKind Kind, int Code, bool Shift, Vector2 Position);

/// <summary>
/// Every mouse button and key event the window system delivers, in order. The window library
/// keeps only the state of each button and key, read once a frame, so a press and its release
/// that arrive between two frames (a touchpad's tap, a quick click) cancel out and leave no
/// trace. The events are taken in front of the library's own handlers, which are still called
/// after ours, so everything the library keeps stays as it was.
/// Where the windowing layer's functions cannot be found (a stripped or unknown build of the
/// library, or Windows, whose build carries no symbol table), the events are read from the
/// library's per-frame state instead, as before, and quick clicks may be lost there.
/// </summary>
internal static unsafe class WindowEvents
{
    /// <summary>Events kept between two frames; a person or a script sends far fewer in a frame.</summary>
    private const int Capacity = 256;

    private const int Release = 0;
    private const int Press = 1;
    private const int ShiftHeld = 1;

    private static readonly WindowEvent[] Queue = new WindowEvent[Capacity];
    private static int count;
    private static int dropped;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previousButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> previousKey;
    private static delegate* unmanaged[Cdecl]<nint, void> previousRefresh;
    private static bool exposed;

    /// <summary>Whether events are taken from the window system itself; false: from the per-frame state.</summary>
    public static bool Hooked { get; private set; }

    /// <summary>
    /// Right after the window opened: puts our handlers in front of the library's. False, logged,
    /// when the library's windowing layer cannot be reached safely.
    /// </summary>
    public static bool Install()
    {
        if (Hooked)
            return true;
        var why = TryInstall();
        if (why is null)
        {
            Hooked = true;
            Log.Info("Mouse buttons and keys are read from the window system's events: a click shorter than a frame counts");
            return true;
        }

        Log.Warn($"Mouse buttons are read once a frame ({why}): a click shorter than a frame may be missed");
        return false;
    }

    /// <summary>
    /// Whether the window system said, since the last call, that part of the window's picture on
    /// the screen was lost (a window dragged across it, the window shown again) and must be shown
    /// again whole. Only known where the events are <see cref="Hooked"/>.
    /// </summary>
    public static bool TakeExposed()
    {
        var was = exposed;
        exposed = false;
        return was;
    }

    /// <summary>The events since the last call, oldest first, into <paramref name="into"/> (cleared first).</summary>
    public static void Drain(List<WindowEvent> into)
    {
        into.Clear();
        for (var i = 0; i < count; i++)
            into.Add(Queue[i]);
        count = 0;
        if (dropped > 0)
        {
            Log.Warn($"{dropped} mouse or key events came faster than the game could take them and were dropped");
            dropped = 0;
        }
    }

    /// <summary>
    /// Without hooks: what the library's state shows since the last frame, as events. A press and
    /// release inside one frame is lost here; keys come from the library's own queue of presses.
    /// </summary>
    public static void ReadState(List<WindowEvent> into)
    {
        into.Clear();
        var mouse = Raylib.GetMousePosition();
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            into.Add(new WindowEvent(WindowEventKind.ButtonDown, (int)MouseButton.Left, shift, mouse));
        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
            into.Add(new WindowEvent(WindowEventKind.ButtonUp, (int)MouseButton.Left, shift, mouse));
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            into.Add(new WindowEvent(WindowEventKind.KeyDown, key, shift, mouse));
    }

    private static string? TryInstall()
    {
        if (OperatingSystem.IsWindows())
            return "the Windows build of the window library has no symbol table";
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
            return "the window library is not found by name";
        if (!NativeLibrary.TryGetExport(library, "InitWindow", out var init) || !NativeLibrary.TryGetExport(library, "PollInputEvents", out var poll))
            return "the window library does not export its own functions";
        if (LoadedFrom(init) is not { } path)
            return "the window library's file is not known";
        string[] wanted = ["InitWindow", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetWindowRefreshCallback"];
        var symbols = NativeSymbols.Read(path, wanted);
        if (wanted.Any(name => !symbols.ContainsKey(name)))
            return $"{path} does not name its windowing functions";
        // Where the library was loaded: the same distance for all of its functions, checked on a
        // second exported one, so a table that does not describe the loaded code is never used.
        var slide = (nint)((ulong)init - symbols["InitWindow"]);
        if (slide + (nint)symbols["PollInputEvents"] != poll)
            return $"the symbol table of {path} does not match the loaded library";
        var currentContext = (delegate* unmanaged[Cdecl]<nint>)(slide + (nint)symbols["glfwGetCurrentContext"]);
        var window = currentContext();
        if (window == 0)
            return "the window has no context on this thread";
        if (OperatingSystem.IsLinux() && Raylib.GetWindowHandle() != (void*)window)
            return "the window found is not the game's";
        var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)(slide + (nint)symbols["glfwSetMouseButtonCallback"]);
        var setKey = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)(slide + (nint)symbols["glfwSetKeyCallback"]);
        var setRefresh = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)(slide + (nint)symbols["glfwSetWindowRefreshCallback"]);
        previousButton = setButton(window, &OnButton);
        previousKey = setKey(window, &OnKey);
        previousRefresh = setRefresh(window, &OnRefresh);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (action is Press or Release)
            Add(new WindowEvent(action == Press ? WindowEventKind.ButtonDown : WindowEventKind.ButtonUp, button, (mods & ShiftHeld) != 0, Raylib.GetMousePosition()));
        if (previousButton != null)
            previousButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (action == Press && key > 0)
            Add(new WindowEvent(WindowEventKind.KeyDown, key, (mods & ShiftHeld) != 0, Raylib.GetMousePosition()));
        if (previousKey != null)
            previousKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        exposed = true;
        if (previousRefresh != null)
            previousRefresh(window);
    }

    private static void Add(WindowEvent e)
    {
        if (count == Capacity)
        {
            dropped++;
            return;
        }

        Queue[count++] = e;
    }

    /// <summary>The file the system loaded the function's library from.</summary>
    private static string? LoadedFrom(nint function)
    {
        var info = stackalloc nint[4];
        var libc = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"] : new[] { "libc.so.6", "libdl.so.2" };
        foreach (var name in libc)
        {
            if (!NativeLibrary.TryLoad(name, out var handle) || !NativeLibrary.TryGetExport(handle, "dladdr", out var dladdr))
                continue;
            if (((delegate* unmanaged[Cdecl]<nint, nint*, int>)dladdr)(function, info) != 0 && info[0] != 0)
                return Marshal.PtrToStringUTF8(info[0]);
        }

        return null;
    }
}
