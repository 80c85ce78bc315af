using System.Numerics;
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
    /// </summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow;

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
        (KeyboardKey.F2, Key.F2),
    ];

    private readonly HostOptions options;
    private readonly ArtAtlas art;
    private readonly GlyphAtlas glyphs;
    private SceneRenderer? renderer;
    private long pausedAt;
    private int pausedPolls;
    private double lastTouch;
    private bool resumed;
    private int pacedRate;
    private readonly FramePacing pacing = new();
    private WindowMemory? memory;
    private Vector2 lastMouse = new(float.NaN, float.NaN);

    private WindowHost(HostOptions options, ArtAtlas art, GlyphAtlas glyphs)
    {
        this.options = options;
        this.art = art;
        this.glyphs = glyphs;
    }

    /// <summary>Whether a display can be opened at all; on Linux without one, the caller explains xvfb-run.</summary>
    public static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public const string NoDisplayMessage =
        "Sprig needs a display to open its window, and none was found (DISPLAY is not set).\n" +
        "On a machine without a screen, run it under a virtual display:  xvfb-run -a ./play\n" +
        "or run it without a window:  ./play --headless --frames 600";

    /// <summary>Opens the window (where it was last time, when <paramref name="dataDir"/> is given); null when the system refuses one.</summary>
    public static WindowHost? Open(HostOptions options, ArtAtlas art, GlyphAtlas glyphs, string? dataDir = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowFlags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, "Sprig");
        if (!Raylib.IsWindowReady())
            return null;
        Raylib.SetWindowMinSize(270, 480);
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply();
        var host = new WindowHost(options, art, glyphs);
        host.renderer = new SceneRenderer(art, glyphs);
        host.memory = dataDir is null ? null : WindowMemory.Restore(dataDir, options.WindowWidth, options.WindowHeight);
        return host;
    }

    /// <summary>Runs until the window closes, or for a set number of frames when asked for a screenshot.</summary>
    public void Run(GameSession session, StopSignals? signals = null)
    {
        var world = session.World;
        var audio = world.Audio as RaylibAudioDevice;
        lastTouch = Raylib.GetTime();
        var frame = 0;
        var wasMinimised = false;
        var wasFocused = true;
        while (!Raylib.WindowShouldClose() && !world.QuitRequested && signals?.Received is null)
        {
            memory?.Track();
            // Minimising sends the game to the background; restoring the window brings it back, and
            // so does focus regained after a minimise, since some window managers report a restored
            // window as still minimised.
            var minimised = Raylib.IsWindowMinimized();
            var focused = Raylib.IsWindowFocused();
            var pausedBefore = world.IsPaused;
            if (minimised && !wasMinimised)
                world.SetPaused(true);
            else if (world.IsPaused && ((!minimised && wasMinimised) || (focused && !wasFocused)))
                world.SetPaused(false);
            wasMinimised = minimised;
            wasFocused = focused;
            if (world.IsPaused != pausedBefore)
            {
                audio?.SetPaused(world.IsPaused);
                LogPause(world.IsPaused, frame);
            }

            if (world.IsPaused)
            {
                // In the background nothing is drawn and nothing steps: only the window's events
                // are read, ten times a second, to see it come back.
                Raylib.PollInputEvents();
                Raylib.WaitTime(0.1);
                pausedPolls++;
                resumed = true;
                continue;
            }

            var letterbox = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), MainCanvas.Width, MainCanvas.Height);
            if (FeedInput(world.Input, letterbox, (world.Channel as DesktopChannel)?.Overlay) || resumed)
                lastTouch = Raylib.GetTime();
            resumed = false;
            PaceFrames(world.TargetFrameRate);
            pacing.Frame(Raylib.GetTime(), pacedRate);
            world.Step();
            session.Played(Raylib.GetFrameTime());
            audio?.Update();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Background);
            renderer!.Draw(world, letterbox);
            frame++;
            var last = options.Frames is { } n && frame >= n;
            if (last && options.Screenshot is { } path)
                SaveScreenshot(path);
            Raylib.EndDrawing();
            if (last)
                break;
        }
    }

    public void Dispose()
    {
        renderer?.Dispose();
        memory?.Remember();
        if (Raylib.IsAudioDeviceReady())
            Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }

    private void LogPause(bool paused, int frame)
    {
        if (paused)
        {
            pausedAt = System.Diagnostics.Stopwatch.GetTimestamp();
            pausedPolls = 0;
            Log.Info($"In the background after frame {frame}: no frames are drawn or stepped until the window is back");
            return;
        }

        var away = System.Diagnostics.Stopwatch.GetElapsedTime(pausedAt);
        Log.Info($"Back after {away.TotalSeconds:0.0} s in the background, {pausedPolls} event polls and no frames; resuming at frame {frame}");
    }

    /// <summary>
    /// While the player acts the game runs at its full rate; left alone for a few seconds, the
    /// garden only drifts and pops, which reads as smoothly at half the rate for half the work.
    /// </summary>
    private void PaceFrames(int fullRate)
    {
        var rate = Raylib.GetTime() - lastTouch > IdleAfterSeconds ? Math.Max(1, fullRate / 2) : fullRate;
        if (rate == pacedRate)
            return;
        Raylib.SetTargetFPS(rate);
        pacedRate = rate;
    }

    /// <summary>Seconds without a touch before the frame rate is halved.</summary>
    public const double IdleAfterSeconds = 5;

    /// <summary>Hands the frame's mouse and keys to the game; true when the player did anything.</summary>
    private bool FeedInput(PointerInput input, Letterbox letterbox, ChannelOverlay? channel)
    {
        var touched = false;
        var mouse = Raylib.GetMousePosition();
        var canvas = letterbox.ToCanvas(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.QueuePointer(PointerAction.Down, canvas);
            touched = true;
        }
        else if (mouse != lastMouse)
        {
            input.QueuePointer(PointerAction.Move, canvas);
            touched = true;
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            if (Raylib.IsMouseButtonReleased(MouseButton.Left))
                input.QueuePointer(PointerAction.Up, canvas);
            touched = true;
        }

        lastMouse = mouse;
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.QueueScroll(canvas, wheel);
            touched = true;
        }

        // The store channel's own dialogs take the back key first, as they would on the phone.
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            if (channel?.Back() != true)
                input.QueueKey(Key.Back);
            touched = true;
        }

        // The channel's own dialogs lie over the game: keys meant for the game wait until they are gone.
        // Presses come from the window's queue, so a tap shorter than a frame still counts.
        var channelModal = channel is { IsModalOpen: true } || channel is { VideoPlaying: true };
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)pressed;
            if (channelModal || key == KeyboardKey.Escape)
                continue;
            if (key == KeyboardKey.Tab)
            {
                input.QueueKey(shift ? Key.BackTab : Key.Tab);
                touched = true;
                continue;
            }

            foreach (var (raylibKey, gameKey) in PlayKeys)
            {
                if (raylibKey == key)
                {
                    input.QueueKey(gameKey);
                    touched = true;
                }
            }
        }

        return touched;
    }

    private static void SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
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
    }
}
