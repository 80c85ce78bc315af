using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Audio;
using Sprig.Desktop.Channel;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Text;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Input;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The game in a real window: the main loop at the world's frame rate, the mouse as the pointer,
/// Esc as the back key, minimising as the app going to the background.
/// </summary>
public sealed class WindowHost : IDisposable
{
    /// <summary>
    /// The flags the game's window is opened with; the benchmark opens its windows the same way.
    /// No multisampling: every edge drawn is a textured, already smoothed quad, and on a machine
    /// without a graphics card it would double the cost of every frame for nothing seen.
    /// Always running: left to itself the window library waits inside the frame's swap for as long
    /// as the window is minimised, and the loop would never see the game go to the background (no
    /// save, no pause, no welcome back); the loop does its own waiting while away.
    /// </summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;

    /// <summary>The colour behind the canvas, seen in the letterbox bars.</summary>
    public static readonly Color Background = new(38, 52, 38, 255);

    /// <summary>The keys of keyboard play, each passed on as the game's own key.</summary>
    private static readonly (KeyboardKey Raylib, Key Game)[] PlayKeys =
    [
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F2, Key.F2),
    ];

    private readonly HostOptions options;
    private readonly SceneRenderer renderer;
    private readonly WindowMemory? memory;
    private readonly MissingGlyphNotice glyphNotice;
    private readonly WindowActivity activity = new();
    private readonly FramePacing pacing = new();
    private readonly InputFeed feed = new();
    private readonly List<WindowEvent> events = new(64);
    private readonly FrameWait frameWait = FrameWait.ForCurrentWindow();
    private readonly SubBufferPresent? inPart;
    private bool focusWanted;
    private float heldWheel;

    private WindowHost(HostOptions options, SceneRenderer renderer, GlyphAtlas glyphs, WindowMemory? memory)
    {
        this.options = options;
        this.renderer = renderer;
        this.memory = memory;
        glyphNotice = new MissingGlyphNotice(glyphs);
        // Showing only a part relies on hearing when the window system loses the rest: without
        // that, the blind refresh shows it all twice a second anyway.
        inPart = WindowEvents.Hooked ? SubBufferPresent.ForCurrentWindow() : null;
        activity.ToldOfLostPicture = inPart is not null;
    }

    /// <summary>Whether a display can be opened at all; on Linux without one, the caller explains xvfb-run.</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public static string NoDisplayMessage =>
        "Sprig needs a display to open its window, and none was found (DISPLAY is not set).\n" + NoDisplayAdvice;

    public static string NoDisplayAdvice =>
        $"On a machine without a screen, run it under a virtual display:  xvfb-run -a {ProgramName.AsStarted}\n" +
        $"or run it without a window:  {ProgramName.AsStarted} --headless --frames 600";

    /// <summary>
    /// Opens the window (where it was last time, when <paramref name="dataDir"/> is given; its place
    /// may be in the reading in <paramref name="remembered"/>); null when the system refuses one. The
    /// art, which of its pictures are opaque (<paramref name="covering"/>, found here when not given)
    /// and the glyph page may still be in the making: they are waited for only once the window is up.
    /// </summary>
    public static WindowHost? Open(HostOptions options, Task<ArtAtlas> art, Task<GlyphAtlas> glyphs, string? dataDir = null, Task<WindowPlacement?>? remembered = null, Task<OpaqueArt>? covering = null)
    {
        RaylibLogLevel.Shared.Normal();
        // Hidden until its first picture is drawn: shown at once, the window stood black while the
        // art and the scene were finished, then showed the two frames that ask whether it keeps its picture.
        Raylib.SetConfigFlags(WindowFlags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Sprig");
        if (!Raylib.IsWindowReady())
            return null;
        try
        {
            Raylib.SetWindowMinSize(270, 480);
            Raylib.SetExitKey(KeyboardKey.Null);
            RasterizerThreads.LogRenderer();
            WindowEvents.Install();
            WindowIcon.Apply();
            // Read while the window opened: a cold JSON reader costs tens of milliseconds, a resize two.
            var place = dataDir is null ? null : remembered is null ? WindowPlacement.Load(dataDir) : remembered.GetAwaiter().GetResult();
            var (width, height) = ScaledSize(options.WindowWidth, options.WindowHeight);
            var memory = dataDir is null ? null : WindowMemory.Restore(dataDir, place, width, height);
            var kept = WindowPicture.KeptBetweenFrames(Background);
            var pictures = art.GetAwaiter().GetResult();
            var letters = glyphs.GetAwaiter().GetResult();
            return new WindowHost(options, new SceneRenderer(pictures, letters, kept, covering?.GetAwaiter().GetResult()), letters, memory);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    /// <summary>
    /// The window's usual size on this screen. Where a window's size counts in the screen's pixels
    /// (Windows, X11), a screen set to a larger scale (a 192 dpi laptop at 200 %) gets it that much
    /// larger, or it would open at a quarter of the size meant; the drawing follows the window's
    /// pixels, so it stays sharp. macOS counts a window's size in points, already scaled.
    /// </summary>
    private static (int Width, int Height) ScaledSize(int width, int height)
    {
        if (OperatingSystem.IsMacOS())
            return (width, height);
        var dpi = Raylib.GetWindowScaleDPI();
        var reported = Math.Max(dpi.X, dpi.Y);
        var scaled = WindowPlacement.Scaled(width, height, reported);
        if (scaled != (width, height))
            Log.Info($"The screen is set to {WindowPlacement.UsableScale(reported):0.##} times the usual scale: the window's usual size is {scaled.Width}x{scaled.Height}");
        return scaled;
    }

    /// <summary>Runs until the window closes, or for a set number of frames when asked for a screenshot.</summary>
    public void Run(GameSession session, StopSignals? signals = null, RaiseChannel? raise = null)
    {
        var world = session.World;
        var audio = world.Audio as RaylibAudioDevice;
        var probe = options.TestProbe is { } probeDir ? new TestProbe(probeDir, SaveScreenshot) : null;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested && signals?.Received is null)
        {
            memory?.Track();
            if (raise?.TakeRequests() > 0)
                BringToFront();
            FocusWhenShown();
            var now = Raylib.GetTime();
            var turn = activity.Poll(now, Raylib.IsWindowMinimized(), Raylib.IsWindowFocused());
            if (turn is WindowTurn.WentAway or WindowTurn.CameBack)
            {
                if (turn is WindowTurn.CameBack && probe?.TakeLongerAway() is { } longer && longer > TimeSpan.Zero && world.Services.WallClock is SystemWallClock calendar)
                    calendar.MoveOn(longer);
                world.SetPaused(activity.Paused);
                audio?.SetPaused(activity.Paused);
                // What a minimised window's buffers hold on its return is the system's business.
                if (turn is WindowTurn.CameBack)
                    renderer.Invalidate();
            }

            if (activity.Paused)
            {
                // In the background nothing is drawn and nothing steps: only the window's events
                // are read, ten times a second, to see it come back.
                Raylib.PollInputEvents();
                TakeEvents();
                // A sleep, not the window library's wait, which ends in a busy loop: a few per cent of
                // a core all the time the window is minimised. The window's return wakes it at once.
                frameWait.Until(now + WindowActivity.AwayPollSeconds, now);
                continue;
            }

            var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), MainCanvas.Width, MainCanvas.Height);
            var touched = FeedInput(world.Input, letterbox, (world.Channel as DesktopChannel)?.Overlay);
            var elapsed = activity.BeginFrame(now, touched, world.TargetFrameRate);
            pacing.Frame(now, activity.Rate);
            world.Step();
            session.Played(elapsed);
            audio?.Update();
            var last = options.Frames is { } n && activity.Frames >= n;
            var changed = renderer.Render(world, letterbox);
            glyphNotice.Check();
            var exposed = inPart is not null && WindowEvents.TakeExposed();
            // A test's probe may ask for a picture of any frame: with one, every frame is shown.
            if (activity.ShouldPresent(now, changed || last || probe is not null || exposed))
            {
                var hidden = Raylib.IsWindowHidden();
                if (hidden)
                    Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                // Swapped whole wherever the screen may hold anything but the last picture outside
                // this frame's regions: the first picture, the window shown or exposed, the return
                // from the background, a picture drawn whole; a probe's frames are as they were.
                var whole = inPart is null || hidden || exposed || probe is not null || activity.Presented == 1 || turn is WindowTurn.CameBack || !renderer.ChangedInPart;
                if (whole)
                    Raylib.BeginDrawing();
                renderer.Present();
                // Read from the back buffer, which a frame shown in part keeps as it is.
                if (last && options.Screenshot is { } path)
                    SaveScreenshot(path);
                if (whole)
                {
                    probe?.Frame(world, letterbox, Raylib.GetWindowPosition());
                    Raylib.EndDrawing();
                }
                else
                {
                    // Only what was drawn again goes to the screen. As in a frame with nothing to
                    // show there is no swap, and nothing of raylib's end of a frame is missed: the
                    // loop keeps its own time and does its own waiting, and the only other thing
                    // there is a screenshot key the game does not offer.
                    inPart!.Present(renderer.LastDamage, renderer.PictureHeight);
                    Raylib.PollInputEvents();
                }

                if (activity.Frames == 1)
                    StartupTimes.FirstFrameShown();
            }
            else
            {
                // Nothing on screen would change: no swap, only the window's events.
                Raylib.PollInputEvents();
            }

            if (last)
                break;
            // The loop keeps its own time: a frame that shows nothing new is not swapped, so the
            // window's own frame limiter would never see it.
            if (frameWait.Until(activity.NextFrameDue, activity.TouchMayStartFrom))
                ReadWakingEvents();
        }
    }

    /// <summary>A second start on this save asked for the window: restored when minimised, then given the focus.</summary>
    private void BringToFront()
    {
        Log.Info("A second start on this save asked for this window: it is brought to the front");
        if (Raylib.IsWindowMinimized())
            Raylib.RestoreWindow();
        focusWanted = true;
    }

    /// <summary>A minimised window takes the focus only once the window manager shows it again.</summary>
    private void FocusWhenShown()
    {
        if (!focusWanted || Raylib.IsWindowMinimized())
            return;
        focusWanted = false;
        Raylib.SetWindowFocused();
    }

    public void Dispose()
    {
        renderer.Dispose();
        memory?.Remember();
        if (Raylib.IsAudioDeviceReady())
            Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }

    /// <summary>
    /// The events that ended the wait are read before the frame they start: left for the frame's
    /// own read at its end, a click on a game at rest came to it a whole idle frame late. Only where
    /// every press and key is caught as it comes (<see cref="WindowEvents.Hooked"/>): the library's
    /// own pressed-this-frame state, the fallback's source, starts again at each read. Its wheel
    /// does too, so what the last read gathered is kept for the frame.
    /// </summary>
    private void ReadWakingEvents()
    {
        if (!WindowEvents.Hooked)
            return;
        heldWheel += Raylib.GetMouseWheelMove();
        Raylib.PollInputEvents();
    }

    /// <summary>Hands the frame's mouse and keys to the game; true when the player did anything.</summary>
    private bool FeedInput(PointerInput input, Letterbox letterbox, ChannelOverlay? channel)
    {
        TakeEvents();
        var mouse = Raylib.GetMousePosition();
        var fed = feed.Frame(events, mouse);
        // A button held still is a press and hold going on: the game stays at its full rate.
        var touched = fed.Count > 0 || feed.KeysWaiting || Raylib.IsMouseButtonDown(MouseButton.Left);
        foreach (var f in fed)
        {
            if (f.Kind == FedInput.Kinds.Pointer)
                input.QueuePointer(f.Action, letterbox.ToCanvas(f.Position));
            else
                FeedKey(input, channel, (KeyboardKey)f.Key, f.Shift);
        }

        var wheel = heldWheel + Raylib.GetMouseWheelMove();
        heldWheel = 0;
        if (wheel != 0)
        {
            input.QueueScroll(letterbox.ToCanvas(mouse), wheel);
            touched = true;
        }

        return touched;
    }

    /// <summary>The window's mouse and key events since the last frame, from the system's own when they can be had.</summary>
    private void TakeEvents()
    {
        if (WindowEvents.Hooked)
            WindowEvents.Drain(events);
        else
            WindowEvents.ReadState(events);
    }

    private void FeedKey(PointerInput input, ChannelOverlay? channel, KeyboardKey key, bool shift)
    {
        if (key == KeyboardKey.F11)
        {
            if (memory is null)
                Raylib.ToggleBorderlessWindowed();
            else
                memory.ToggleFullscreen();
            return;
        }

        if (key == KeyboardKey.Escape)
        {
            // The store channel's own dialogs take the back key first, as they would on the phone.
            if (channel?.Back() != true)
                input.QueueKey(Key.Back);
            return;
        }

        // The channel's own dialogs lie over the game: keys meant for the game wait until they are gone.
        if (channel is { IsModalOpen: true } || channel is { VideoPlaying: true })
            return;
        if (key == KeyboardKey.Tab)
        {
            input.QueueKey(shift ? Key.BackTab : Key.Tab);
            return;
        }

        foreach (var (raylibKey, gameKey) in PlayKeys)
        {
            if (raylibKey == key)
                input.QueueKey(gameKey);
        }
    }

    private static unsafe bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        // The frame's own pixels: the window library's screen picture multiplies the window's size
        // by the screen's scale, which on a scaled X11 or Windows screen reads past the frame.
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var image = new Image { Data = Rlgl.ReadScreenPixels(width, height), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var full = Path.GetFullPath(path);
        var ok = false;
        try
        {
            // Checked at start-up, but the folder may have gone since: the run still ends cleanly.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            ok = Raylib.ExportImage(image, full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not make the folder of the screenshot {full}: {e.Message}");
        }

        Raylib.UnloadImage(image);
        if (ok)
            Log.Info($"Screenshot written to {full}");
        else
            Log.Error($"Could not write the screenshot to {full}");
        return ok;
    }
}
