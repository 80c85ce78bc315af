using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Tests.Rendering;

/// <summary>
/// A hidden window of the game's size and flags, and a game played in it on a clock the test
/// moves, for tests that draw real frames with the renderer. Disposed, the game ends and the
/// window closes; renderers made after it are disposed first.
/// </summary>
internal sealed class HiddenWindowSession : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public HiddenWindowSession(string title, IKeyValueStore store, ArtAtlas art, int seed, string market = "cn")
    {
        Assert.True(WindowHost.DisplayAvailable(), "needs a display: run under xvfb-run");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, title);
        try
        {
            Session = GameSession.Start(new SessionParts
            {
                Store = store,
                ContentDir = HostOptions.DefaultContentDir,
                Market = market,
                RealClock = Clock,
                WallClock = new FollowingWallClock(Clock, new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local)),
                Random = new SeededRandom(seed),
                Sprites = new AtlasSpriteSource(art),
            });
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
    }

    public ManualClock Clock { get; } = new();

    public GameSession Session { get; }

    public World World => Session.World;

    public static Letterbox Box => Letterbox.Fit(Width, Height, MainCanvas.Width, MainCanvas.Height);

    /// <summary>One frame of game time: the clock moved on and the world stepped.</summary>
    public void Step()
    {
        Clock.Advance(HeadlessHost.FrameSeconds);
        World.Step();
    }

    public void Dispose()
    {
        Session.Dispose();
        Raylib.CloseWindow();
    }
}
