using Sprig.Desktop.Channel;
using Sprig.Engine.Audio;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Platform;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Content;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// One run of the game: the save store, the content, the world with its services and the loaded
/// scene. The window host and the headless host both drive one of these.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly IDisposable? storeLifetime;

    private GameSession(World world, IKeyValueStore store, GameContent content, string? savePath)
    {
        World = world;
        Store = store;
        Content = content;
        SavePath = savePath;
        storeLifetime = store as IDisposable;
    }

    public World World { get; }

    public IKeyValueStore Store { get; }

    public GameContent Content { get; }

    public string? SavePath { get; }

    /// <summary>Opens the save, reads the content and builds the scene. Content faults throw <see cref="ContentException"/>.</summary>
    public static GameSession Start(SessionParts parts)
    {
        var store = parts.Store;
        GameContent content;
        try
        {
            content = ContentLoader.Load(parts.ContentDir, store);
            MarketChoice.Apply(content.Bridge, parts.Market);
        }
        catch
        {
            (store as IDisposable)?.Dispose();
            throw;
        }

        var services = new WorldServices
        {
            RealClock = parts.RealClock,
            WallClock = parts.WallClock,
            Random = parts.Random,
            Store = store,
            Sprites = parts.Sprites,
            Audio = parts.Audio,
            Clips = parts.Clips,
            Channel = parts.Channel,
            Browser = parts.Browser,
            ScreenCapture = parts.ScreenCapture,
            Toasts = parts.Toasts,
        };
        var world = new World(services);
        (parts.Channel as DesktopChannel)?.Attach(world);
        GameScene.Register(world, content);
        world.LoadScene(GameScene.Name);
        return new GameSession(world, store, content, parts.SavePath);
    }

    /// <summary>Opens the player's save file; a damaged one is moved aside by the store and a fresh one begun.</summary>
    public static SqliteKeyValueStore OpenSave(string saveDir)
    {
        var path = Path.Combine(saveDir, DataFolders.SaveFile);
        var store = SqliteKeyValueStore.Open(path, () => DateTime.Now);
        Log.Info($"Save: {path}");
        return store;
    }

    public void Dispose()
    {
        try
        {
            World.Shutdown();
        }
        finally
        {
            storeLifetime?.Dispose();
        }
    }
}

/// <summary>The pieces a session is made of; tests and the benchmark swap in their own.</summary>
public sealed class SessionParts
{
    public required IKeyValueStore Store { get; init; }

    public required string ContentDir { get; init; }

    public string? SavePath { get; init; }

    /// <summary>The edition's market from the command line: "cn" or "en".</summary>
    public string Market { get; init; } = "cn";

    public IClock RealClock { get; init; } = new StopwatchClock();

    public IWallClock WallClock { get; init; } = new SystemWallClock();

    public IRandom Random { get; init; } = new SeededRandom(Environment.TickCount);

    public ISpriteSource Sprites { get; init; } = new NamedSpriteSource();

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public IAudioClipSource Clips { get; init; } = new NamedClipSource();

    public IChannel Channel { get; init; } = new SilentChannel();


    public IBrowser Browser { get; init; } = new LoggingBrowser();

    public IScreenCapture ScreenCapture { get; init; } = new NoScreenCapture();

    public IToastSink Toasts { get; init; } = new LoggingToasts();
}
