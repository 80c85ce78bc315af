using Sprig.Desktop.Channel;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Audio;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;

namespace Sprig.Desktop.Tests.Explorer;

/// <summary>
/// The real game for the explorer: the desktop's session with its simulated store channel and a
/// SQLite save in a private folder, on clocks the explorer moves. Restarting closes the session as
/// the window's close button would and opens the same save again, as a new process would.
/// </summary>
public sealed class ExplorerHost : IDisposable
{
    /// <summary>A frame while the pointer acts, as the window's.</summary>
    public const double InputFrame = 1.0 / 60.0;

    /// <summary>A frame while nobody touches anything: coarser, so that long waits cost little.</summary>
    public const double IdleFrame = 0.1;

    private readonly string saveDir;
    private readonly string market;
    private int restarts;

    public ExplorerHost(int seed, bool firstRun, string market = "cn")
    {
        this.market = market;
        saveDir = Path.Combine(Path.GetTempPath(), $"sprig-explorer-{Environment.ProcessId}-{seed}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(saveDir);
        Seed = seed;
        Wall = new ManualWallClock(new DateTime(2026, 12, 23, 9, 0, 0, DateTimeKind.Local).AddMinutes(seed % 997));
        if (!firstRun)
        {
            // A player past both tutorials: the first one would otherwise wipe the save at its end.
            using var store = SqliteKeyValueStore.Open(SavePath, () => Wall.Now);
            store.SetInt("TUT_1_COMPLETE", 1);
            store.SetInt("TUT_2_COMPLETE", 1);
        }

        Open();
    }

    public int Seed { get; }

    public string SavePath => Path.Combine(saveDir, "save.db");

    public ManualClock Clock { get; } = new();

    public ManualWallClock Wall { get; }

    public GameSession Session { get; private set; } = null!;

    public World World => Session.World;

    public LedgerStore Store { get; private set; } = null!;

    public DesktopChannel Channel { get; private set; } = null!;

    public ChannelOverlay Overlay => Channel.Overlay!;

    /// <summary>Everything the save held was deleted since the last look (the first tutorial's end, or a reset).</summary>
    public bool TakeWipe()
    {
        var wiped = Store.Wipes > 0;
        Store.Wipes = 0;
        return wiped;
    }

    /// <summary>Told of every frame stepped, with its length.</summary>
    public Action<double>? AfterFrame { get; init; }

    public void Frames(int count, double frame)
    {
        for (var i = 0; i < count && !World.QuitRequested; i++)
        {
            Clock.Advance(frame);
            Wall.Now += TimeSpan.FromSeconds(frame);
            World.Step();
            AfterFrame?.Invoke(frame);
        }
    }

    /// <summary>A frame of a long wait: the longest the world takes in one step.</summary>
    public const double LongIdleFrame = 0.25;

    /// <summary>Game time passes with nobody touching anything.</summary>
    public void Idle(double seconds)
    {
        var frame = seconds > 2 ? LongIdleFrame : IdleFrame;
        Frames(Math.Max(1, (int)Math.Ceiling(seconds / frame)), frame);
    }

    /// <summary>Closes the game as the window does and starts it again on the same save.</summary>
    public void Restart()
    {
        Session.Dispose();
        restarts++;
        Open();
    }

    public void Dispose()
    {
        Session.Dispose();
        try
        {
            Directory.Delete(saveDir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover folder in the temp directory is harmless.
        }
    }

    private void Open()
    {
        Store = new LedgerStore(SqliteKeyValueStore.Open(SavePath, () => Wall.Now));
        Channel = new DesktopChannel
        {
            AdType = 1,
            // Interstitials from a session's start, so the short sessions between restarts meet them too.
            InterstitialGrace = TimeSpan.Zero,
            LanguageType = market == "en" ? 2 : 1,
            CountryCode = market == "en" ? "US" : "CN",
        };
        Session = GameSession.Start(new SessionParts
        {
            StrictPictures = true,
            StrictTexts = true,
            Store = Store,
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            Market = market,
            RealClock = Clock,
            WallClock = Wall,
            Random = new SeededRandom(Seed * 31 + restarts),
            Audio = new SilentAudioDevice(() => Clock.CurrentTime),
            Channel = Channel,
        });
    }
}
