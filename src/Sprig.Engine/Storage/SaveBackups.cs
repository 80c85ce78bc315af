using System.Globalization;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>
/// Rolling copies of the save in a "backups" folder beside it: one at start, one every
/// <see cref="Interval"/> of play, the newest <see cref="Keep"/> kept. Each copy is checked before
/// it counts, and a damaged save is replaced by the newest copy that is still sound.
/// </summary>
public sealed class SaveBackups
{
    public const int Keep = 5;
    public const string FolderName = "backups";
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(10);

    private const string Prefix = "save-";
    private const string Suffix = ".db";
    private const string StampFormat = "yyyyMMdd-HHmmss";

    private readonly Func<DateTime> clock;
    private readonly Lock gate = new();
    private Task? running;
    private double playedSinceLast;

    /// <param name="savePath">The save file; the copies go to a folder beside it.</param>
    /// <param name="clock">Local wall-clock time: it names the copies and tells how old one is.</param>
    public SaveBackups(string savePath, Func<DateTime> clock)
    {
        Folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath))!, FolderName);
        this.clock = clock;
    }

    public string Folder { get; }

    /// <summary>The copies on disk, newest first, with the time each was taken.</summary>
    public IReadOnlyList<(string Path, DateTime Taken)> List()
    {
        var found = new List<(string, DateTime)>();
        try
        {
            if (!Directory.Exists(Folder))
                return found;
            foreach (var file in Directory.GetFiles(Folder, Prefix + "*" + Suffix))
            {
                var name = Path.GetFileName(file);
                var stamp = name[Prefix.Length..^Suffix.Length];
                if (DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var taken))
                    found.Add((file, taken));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot list the save's backups in {Folder}: {ex.Message}");
        }

        found.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return found;
    }

    /// <summary>The newest copy that passes the full check, or null; damaged copies are passed over with a log line.</summary>
    public string? NewestGood()
    {
        foreach (var (file, _) in List())
        {
            if (SqliteKeyValueStore.CheckCopy(file) is not { } problem)
                return file;
            Log.Warn($"The backup {file} cannot be used ({problem}); trying an older one");
        }

        return null;
    }

    /// <summary>When the copy at <paramref name="file"/> was taken, as its name says.</summary>
    public static DateTime? TakenAt(string file)
    {
        var name = Path.GetFileName(file);
        if (!name.StartsWith(Prefix, StringComparison.Ordinal) || !name.EndsWith(Suffix, StringComparison.Ordinal))
            return null;
        return DateTime.TryParseExact(name[Prefix.Length..^Suffix.Length], StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var taken) ? taken : null;
    }

    /// <summary>Takes a copy now, on the calling thread; returns its path, or null when it could not be made.</summary>
    public string? TakeNow(SqliteKeyValueStore store)
    {
        if (!store.IsPersistent)
            return null;
        var now = clock();
        var target = Path.Combine(Folder, Prefix + now.ToString(StampFormat, CultureInfo.InvariantCulture) + Suffix);
        if (!store.BackUpTo(target, out var problem))
        {
            Log.Warn($"A backup of the save could not be made in {Folder}: {problem}");
            return null;
        }

        Prune();
        Log.Info($"Save backed up to {target}");
        return target;
    }

    /// <summary>Counts play time; every <see cref="Interval"/> a copy is taken off the main thread.</summary>
    public void Played(SqliteKeyValueStore store, double seconds)
    {
        playedSinceLast += seconds;
        if (playedSinceLast < Interval.TotalSeconds)
            return;
        if (TakeSoon(store))
            playedSinceLast = 0;
    }

    /// <summary>
    /// Takes a copy off the calling thread, unless one is being taken already; <see cref="WaitForRunning"/>
    /// waits for it. The game's start takes its first copy so: the copy is a snapshot however the
    /// game goes on, and its first frame need not wait for it. False when one was being taken.
    /// </summary>
    public bool TakeSoon(SqliteKeyValueStore store)
    {
        lock (gate)
        {
            if (running is { IsCompleted: false })
                return false;
            running = Task.Run(() => TakeNow(store));
            return true;
        }
    }

    /// <summary>Waits for a copy in progress, before the store closes.</summary>
    public void WaitForRunning()
    {
        Task? task;
        lock (gate)
            task = running;
        task?.Wait();
    }

    private void Prune()
    {
        // A copy cut short by a kill is left as a part file; one game per save, so none is in progress.
        try
        {
            foreach (var part in Directory.GetFiles(Folder, Prefix + "*" + Suffix + ".part"))
                File.Delete(part);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Leftover parts of backups in {Folder} could not be deleted: {ex.Message}");
        }

        foreach (var (file, _) in List().Skip(Keep))
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warn($"An old backup {file} could not be deleted: {ex.Message}");
            }
        }
    }
}
