using Sprig.Desktop.Channel;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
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
            // The desktop's channel answers into the world: it hooks in before the scene is built.
            game = GameBoot.Start(parts.Attach is null && parts.Channel is DesktopChannel desktop ? parts with { Attach = desktop.Attach } : parts);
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

/// <summary>
/// The pieces a session is made of: what the game's boot takes, and the player's save file with its
/// rolling copies; tests and the benchmark swap in their own.
/// </summary>
public sealed record SessionParts : GameParts
{
    public string? SavePath { get; init; }

    /// <summary>The save's rolling copies, when the store is the player's save file.</summary>
    public SaveBackups? Backups { get; init; }
}
