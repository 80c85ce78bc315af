using Sprig.Desktop.Channel;
using Sprig.Engine.Audio;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Platform;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Scene;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// One run of the game: the save store, the content, the world with its services and the loaded
/// scene. The window host and the headless host both drive one of these.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly IDisposable? storeLifetime;
    private readonly SaveBackups? backups;

    private GameSession(World world, IKeyValueStore store, GameContent content, string? savePath, SaveBackups? backups)
    {
        World = world;
        Store = store;
        Content = content;
        SavePath = savePath;
        storeLifetime = store as IDisposable;
        this.backups = backups;
    }

    public World World { get; }

    public IKeyValueStore Store { get; }

    public GameContent Content { get; }

    public string? SavePath { get; }

    /// <summary>Opens the save, reads the content and builds the scene. Content faults throw <see cref="ContentException"/>.</summary>
    public static GameSession Start(SessionParts parts)
    {
        var store = parts.Store;
        BootedGame game;
        try
        {
            game = GameBoot.Start(new GameParts
            {
                Store = store,
                ContentDir = parts.ContentDir,
                Market = parts.Market,
                RealClock = parts.RealClock,
                WallClock = parts.WallClock,
                Random = parts.Random,
                Sprites = parts.Sprites,
                StrictPictures = parts.StrictNames,
                StrictTexts = parts.StrictNames,
                Audio = parts.Audio,
                Clips = parts.Clips,
                Channel = parts.Channel,
                Browser = parts.Browser,
                ScreenCapture = parts.ScreenCapture,
                Toasts = parts.Toasts,
                Locale = parts.Locale,
                Attach = (parts.Channel as DesktopChannel) is { } desktop ? desktop.Attach : null,
            });
        }
        catch
        {
            // A copy of the save may still be in the taking from the store about to close.
            parts.Backups?.WaitForRunning();
            (store as IDisposable)?.Dispose();
            throw;
        }

        if (store is SqliteKeyValueStore save)
            TellWhatBecameOf(save);
        return new GameSession(game.World, store, game.Content, parts.SavePath, parts.Backups);
    }

    /// <summary>
    /// Opens the player's save file. A damaged one is moved aside by the store and the newest sound
    /// backup taken in its place, or a fresh save begun; a copy is taken at once, before this returns
    /// or (<paramref name="copyBeside"/>, for a start that has a window to open) beside what follows,
    /// unless <paramref name="copyAtStart"/> is false (an export or an import, which play nothing).
    /// The copies keep the one with the most play time of the record in <paramref name="contentDir"/>.
    /// </summary>
    public static SqliteKeyValueStore OpenSave(string saveDir, out SaveBackups backups, bool copyBeside = false, bool copyAtStart = true, string? contentDir = null)
    {
        var path = Path.Combine(saveDir, DataFolders.SaveFile);
        var record = ContentLoader.RecordName(contentDir ?? HostOptions.DefaultContentDir);
        var found = new SaveBackups(path, () => DateTime.UtcNow, record is null ? null : SaveKeys.TimePlayed.For(record));
        var store = SqliteKeyValueStore.Open(path, () => DateTime.Now, found.NewestGood);
        Log.Info($"Save: {path}");
        if (copyAtStart && copyBeside)
            found.TakeSoon(store);
        else if (copyAtStart)
            found.TakeNow(store);
        backups = found;
        return store;
    }

    /// <summary>Seconds of play have passed (not counting time in the background): backups come every ten minutes of it.</summary>
    public void Played(double seconds)
    {
        if (backups is not null && Store is SqliteKeyValueStore save)
            backups.Played(save, seconds);
    }

    public void Dispose()
    {
        try
        {
            World.Shutdown();
        }
        finally
        {
            backups?.WaitForRunning();
            storeLifetime?.Dispose();
        }
    }

    /// <summary>Says once, on screen and in the log, when the save was restored, begun afresh or cannot be kept.</summary>
    private static void TellWhatBecameOf(SqliteKeyValueStore save)
    {
        if (save.RestoredFrom is { } backup)
        {
            var age = SaveBackups.TakenAt(backup) is { } taken ? DateTime.UtcNow - taken : TimeSpan.Zero;
            var text = SaveNotice.RestoredText(age < TimeSpan.Zero ? TimeSpan.Zero : age);
            Log.Warn($"Told the player: {text}");
            SaveNotice.Show(SaveNotice.RestoredTitle, text);
        }
        else if (save.DamagedMovedTo is not null && save.IsPersistent)
        {
            SaveNotice.Show(SaveNotice.DamagedTitle, Sprig.Game.I18n.LanguageManager.FromChinese(SaveNotice.DamagedMessage));
        }
        else if (save.LoadedReadOnly)
        {
            var text = SaveNotice.ReadOnlyText(save.NotPersistentReason ?? "unknown");
            Log.Warn($"Told the player: {text}");
            SaveNotice.Show(SaveNotice.NotKeptTitle, text);
        }
        else if (!save.IsPersistent)
        {
            // The console heard why from the store already, in the log's own words.
            SaveNotice.Show(SaveNotice.NotKeptTitle, SaveNotice.NotKeptText(save.NotPersistentReason ?? "unknown"));
        }
    }
}

/// <summary>The pieces a session is made of; tests and the benchmark swap in their own.</summary>
public sealed class SessionParts
{
    public required IKeyValueStore Store { get; init; }

    public required string ContentDir { get; init; }

    public string? SavePath { get; init; }

    /// <summary>The save's rolling copies, when the store is the player's save file.</summary>
    public SaveBackups? Backups { get; init; }

    /// <summary>The edition's market from the command line: "cn" or "en".</summary>
    public string Market { get; init; } = "cn";

    public IClock RealClock { get; init; } = new SystemRealClock();

    public IWallClock WallClock { get; init; } = new SystemWallClock();

    public IRandom Random { get; init; } = new SeededRandom(Environment.TickCount);

    public ISpriteSource Sprites { get; init; } = new NamedSpriteSource();

    /// <summary>For tests: a picture the game does not declare, or a text with no row in the table, fails at once instead of showing a placeholder or the untranslated words.</summary>
    public bool StrictNames { get; init; }

    public IAudioDevice Audio { get; init; } = new SilentAudioDevice();

    public IAudioClipSource Clips { get; init; } = new NamedClipSource();

    public IChannel Channel { get; init; } = new SilentChannel();


    public IBrowser Browser { get; init; } = new LoggingBrowser();

    public IScreenCapture ScreenCapture { get; init; } = new NoScreenCapture();

    public IToastSink Toasts { get; init; } = new LoggingToasts();

    /// <summary>
    /// The system's language, which the first start's display language is picked from; without one
    /// (tests, tools) the game speaks its market's language until the player chooses.
    /// </summary>
    public ISystemLocale? Locale { get; init; }
}
