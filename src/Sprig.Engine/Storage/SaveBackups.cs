using System.Globalization;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>
/// Rolling copies of the save in a "backups" folder beside it: one at start, one every
/// <see cref="Interval"/> of play, the newest <see cref="Keep"/> kept. Each copy is checked before
/// it counts, and a damaged save is replaced by the newest copy that is still sound.
/// <para>
/// Copies are named and ordered by universal time, so a change of time zone neither hides new
/// copies behind old ones nor makes an old one look new; names never collide. A start whose save
/// is the newest copy already takes none, so starts that play nothing do not push real copies out;
/// and the copy that holds the most play is kept beside the newest, so that a save begun afresh
/// (emptied, wiped, replaced) cannot rotate the last progress away.
/// </para>
/// </summary>
public sealed class SaveBackups
{
    public const int Keep = 5;
    public const string FolderName = "backups";
    public static readonly TimeSpan Interval = TimeSpan.FromMinutes(10);

    /// <summary>How many copies of the save as an import found it are kept.</summary>
    public const int KeepBeforeImport = 5;

    private const string Prefix = "save-";
    private const string BeforeImportPrefix = "before-import-";
    private const string Suffix = ".db";

    // Older games named copies by local time to the second; now the stamp is universal time to the
    // millisecond, marked Z, with a sequence number after it on the rare clash.
    private const string LocalStampFormat = "yyyyMMdd-HHmmss";
    private const string StampFormat = "yyyyMMdd-HHmmss-fff";

    private readonly Func<DateTime> clock;
    private readonly string? progressKey;
    private readonly Lock gate = new();
    private Task? running;
    private double playedSinceLast;

    /// <param name="savePath">The save file; the copies go to a folder beside it.</param>
    /// <param name="clock">Universal time: it names the copies and tells how old one is.</param>
    /// <param name="progressKey">A whole-number key that grows with play (seconds played): the copy holding the most of it is never pruned.</param>
    public SaveBackups(string savePath, Func<DateTime> clock, string? progressKey = null)
    {
        Folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(savePath))!, FolderName);
        this.clock = clock;
        this.progressKey = progressKey;
    }

    public string Folder { get; }

    /// <summary>The copies on disk, newest first, with the universal time each was taken.</summary>
    public IReadOnlyList<(string Path, DateTime Taken)> List() => ListNamed(Prefix);

    /// <summary>The copies an import kept of the save it replaced, newest first.</summary>
    public IReadOnlyList<(string Path, DateTime Taken)> ListBeforeImport() => ListNamed(BeforeImportPrefix);

    /// <summary>The newest copy that passes the full check, or null; damaged copies are passed over with a log line.</summary>
    public string? NewestGood()
    {
        foreach (var (file, _) in List())
        {
            if (SaveCopies.CheckCopy(file) is not { } problem)
                return file;
            Log.Warn($"The backup {file} cannot be used ({problem}); trying an older one");
        }

        return null;
    }

    /// <summary>When the copy at <paramref name="file"/> was taken, in universal time, as its name says.</summary>
    public static DateTime? TakenAt(string file)
    {
        var name = Path.GetFileName(file);
        foreach (var prefix in (string[])[Prefix, BeforeImportPrefix])
        {
            if (name.StartsWith(prefix, StringComparison.Ordinal) && name.EndsWith(Suffix, StringComparison.Ordinal))
                return ParseStamp(name[prefix.Length..^Suffix.Length]);
        }

        return null;
    }

    /// <summary>Takes a copy now, on the calling thread; returns its path, or null when it could not be made or was not needed.</summary>
    public string? TakeNow(SqliteKeyValueStore store)
    {
        if (!store.IsPersistent)
            return null;
        var newest = List() is [var first, ..] ? first.Path : null;
        var target = NewName(Prefix);
        if (!store.BackUpTo(target, out var problem))
        {
            Log.Warn($"A backup of the save could not be made in {Folder}: {problem}");
            return null;
        }

        if (newest is not null && SaveCopies.SameValues(target, newest))
        {
            Delete(target);
            Log.Info($"The save holds what its newest backup {newest} holds: no new copy kept");
            return null;
        }

        Prune();
        Log.Info($"Save backed up to {target}");
        return target;
    }

    /// <summary>Keeps the save as it is before an import replaces it; the path, or null with the problem.</summary>
    public string? TakeBeforeImport(SqliteKeyValueStore store, out string? problem)
    {
        var target = NewName(BeforeImportPrefix);
        if (!store.BackUpTo(target, out problem))
            return null;
        foreach (var (file, _) in ListBeforeImport().Skip(KeepBeforeImport))
            Delete(file);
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

    private List<(string Path, DateTime Taken)> ListNamed(string prefix)
    {
        var found = new List<(string, DateTime)>();
        try
        {
            if (!Directory.Exists(Folder))
                return found;
            foreach (var file in Directory.GetFiles(Folder, prefix + "*" + Suffix))
            {
                var name = Path.GetFileName(file);
                if (ParseStamp(name[prefix.Length..^Suffix.Length]) is { } taken)
                    found.Add((file, taken));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot list the save's backups in {Folder}: {ex.Message}");
        }

        // Newest first; two copies of one millisecond by their sequence number.
        found.Sort((a, b) => b.Item2 != a.Item2 ? b.Item2.CompareTo(a.Item2) : Sequence(b.Item1).CompareTo(Sequence(a.Item1)));
        return found;
    }

    /// <summary>The number after the stamp of a copy named in a millisecond another copy had; 0 for none.</summary>
    private static int Sequence(string file)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var dash = name.LastIndexOf("Z-", StringComparison.Ordinal);
        return dash >= 0 && int.TryParse(name.AsSpan(dash + 2), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    /// <summary>A stamp in either form, as universal time; null for a name that is not a copy's.</summary>
    private static DateTime? ParseStamp(string stamp)
    {
        var z = stamp.IndexOf('Z', StringComparison.Ordinal);
        if (z > 0 && DateTime.TryParseExact(stamp[..z], StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var utc)
            && (z == stamp.Length - 1 || (stamp[z + 1] == '-' && int.TryParse(stamp[(z + 2)..], NumberStyles.None, CultureInfo.InvariantCulture, out _))))
            return utc;
        // A copy an older game named by its local time: that time as this machine's zone reads it.
        if (DateTime.TryParseExact(stamp, LocalStampFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal | DateTimeStyles.AdjustToUniversal, out var local))
            return local;
        return null;
    }

    private string NewName(string prefix)
    {
        var stamp = prefix + clock().ToUniversalTime().ToString(StampFormat, CultureInfo.InvariantCulture) + "Z";
        var target = Path.Combine(Folder, stamp + Suffix);
        for (var n = 1; File.Exists(target) || File.Exists(target + ".part"); n++)
            target = Path.Combine(Folder, $"{stamp}-{n.ToString(CultureInfo.InvariantCulture)}{Suffix}");
        return target;
    }

    private void Prune()
    {
        // A copy cut short by a kill is left as a part file; one game per save, so none is in progress.
        try
        {
            foreach (var part in Directory.GetFiles(Folder, "*" + Suffix + ".part"))
                File.Delete(part);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Leftover parts of backups in {Folder} could not be deleted: {ex.Message}");
        }

        var copies = List();
        if (copies.Count <= Keep)
            return;
        var mostPlayed = MostPlayed(copies);
        foreach (var (file, _) in copies.Skip(Keep))
        {
            if (string.Equals(file, mostPlayed, StringComparison.Ordinal))
            {
                Log.Info($"The backup {file} holds the most play of all and is kept beside the newest {Keep}");
                continue;
            }

            Delete(file);
        }
    }

    /// <summary>The copy whose progress key holds the most, the newest of equals; null without a key to go by.</summary>
    private string? MostPlayed(IReadOnlyList<(string Path, DateTime Taken)> copies)
    {
        if (progressKey is null)
            return null;
        string? best = null;
        var most = long.MinValue;
        foreach (var (file, _) in copies)
        {
            var played = SaveCopies.ReadIntFromCopy(file, progressKey) ?? long.MinValue;
            if (played > most)
                (best, most) = (file, played);
        }

        return most > 0 ? best : null;
    }

    private static void Delete(string file)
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
