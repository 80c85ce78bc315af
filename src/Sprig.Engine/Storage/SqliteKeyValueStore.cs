using Microsoft.Data.Sqlite;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>
/// The save game: one SQLite file, read whole into memory on open and written behind.
/// <para>
/// Reads come from memory and never touch the disk or the heap. Writes change memory at once and
/// are collected per key; a background thread writes what has gathered, in one transaction, every
/// <see cref="FlushInterval"/> (<see cref="FlushSchedule.DefaultInterval"/> in the game). A transaction is all or nothing, so a process killed at any moment
/// leaves the file as it was at the end of some earlier flush: never torn, at most one interval behind.
/// </para>
/// <para>
/// The store never throws at the game. A file that cannot be read as a save is moved aside, never
/// deleted, and the game starts afresh; a disk that refuses writes is reported once and the game
/// carries on from memory. Reads and writes belong to one thread (the game's main thread).
/// </para>
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    private readonly string path;
    private readonly StoreTable table = new();
    private readonly PendingChanges pending = new();
    private readonly Lock ioGate = new();
    private readonly CancellationTokenSource stopSignal = new();
    private readonly FlushSchedule flushSchedule;
    private readonly Thread? flushThread;
    private SqliteConnection? connection;
    private FlushStatements? statements;
    private bool writeFailing;
    private bool disposed;

    /// <param name="path">The save file; its directory is created if missing.</param>
    /// <param name="clock">Local wall-clock time, used only to stamp the name of a damaged file moved aside.</param>
    /// <param name="backupToRestore">Asked, when the save is damaged, for the newest sound copy to start from instead of nothing.</param>
    /// <param name="flushSchedule">When the background writer writes; <see cref="FlushSchedule.Default"/> if not given.</param>
    public SqliteKeyValueStore(string path, Func<DateTime> clock, Func<string?>? backupToRestore = null, FlushSchedule? flushSchedule = null)
    {
        this.path = Path.GetFullPath(path);
        this.flushSchedule = flushSchedule ?? FlushSchedule.Default;
        var opener = new SaveOpener(this.path, table, backupToRestore);
        connection = opener.Open(clock);
        IsPersistent = connection is not null;
        NotPersistentReason = opener.NotPersistentReason;
        DamagedMovedTo = opener.DamagedMovedTo;
        RestoredFrom = opener.RestoredFrom;
        LoadedReadOnly = opener.LoadedReadOnly;
        if (connection is null)
            return;

        statements = new FlushStatements(connection, TimeSpan.FromSeconds(SqliteAccess.BusyTimeoutSeconds));
        this.flushSchedule.Attach();
        flushThread = new Thread(FlushLoop)
        {
            IsBackground = true,
            Name = "Save flusher",
        };
        flushThread.Start();
    }

    public static SqliteKeyValueStore Open(string path, Func<DateTime> clock, Func<string?>? backupToRestore = null, FlushSchedule? flushSchedule = null) =>
        new(path, clock, backupToRestore, flushSchedule);

    /// <summary>The longest a change waits in memory before it is written.</summary>
    public TimeSpan FlushInterval => flushSchedule.Interval;

    /// <summary>The full path of the save file.</summary>
    public string FilePath => path;

    /// <summary>False when the save could not be opened at all: changes then live only until exit.</summary>
    public bool IsPersistent { get; }

    /// <summary>Why the save is not kept, when it is not: the system's own words.</summary>
    public string? NotPersistentReason { get; }

    /// <summary>Where a damaged save was moved this start, if it was.</summary>
    public string? DamagedMovedTo { get; }

    /// <summary>The backup the save was restored from this start, if it was.</summary>
    public string? RestoredFrom { get; }

    /// <summary>
    /// True when the save could be read but not written (a folder or disk that takes no writes):
    /// its progress was loaded and is safe on disk, and what is played now lives only in memory.
    /// </summary>
    public bool LoadedReadOnly { get; }

    /// <summary>Every key with its value as memory holds it, in no particular order.</summary>
    public IEnumerable<KeyValuePair<string, StoreValue>> Entries => table.Entries;

    public int GetInt(string key, int defaultValue = 0) => table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => table.GetFloat(key, defaultValue);

    public double GetDouble(string key, double defaultValue = 0) => table.GetDouble(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => table.GetString(key, defaultValue);

    public bool HasKey(string key) => table.Has(key);

    public bool TryGet(string key, out StoreValue value) => table.TryGet(key, out value);

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));

    public void SetDouble(string key, double value) => Set(key, StoreValue.Of(value));

    public void SetString(string key, string value) => Set(key, StoreValue.Of(value));

    public void SetString(string key, ReadOnlySpan<char> value)
    {
        if (table.SetText(key, value, out var stored) && IsPersistent)
            pending.Record(key, stored);
    }

    public void DeleteKey(string key)
    {
        // Memory always equals the disk plus the pending changes, so a key memory does not hold
        // is not on disk either once the pending changes land: nothing to write.
        if (table.Remove(key) && IsPersistent)
            pending.Record(key, PendingChanges.Deleted);
    }

    public void DeleteAll()
    {
        if (table.Count == 0)
            return;
        table.Clear();
        if (IsPersistent)
            pending.RecordClear();
    }

    /// <summary>
    /// Replaces everything the save holds with <paramref name="values"/>, on disk in one transaction
    /// before this returns: a kill at any moment leaves the old save or the new one, never a mix.
    /// Memory changes only once the disk has it; false, with the system's words, when the write
    /// failed (a full disk), and then both are as they were.
    /// </summary>
    public bool ReplaceAll(IReadOnlyCollection<KeyValuePair<string, StoreValue>> values, out string? problem)
    {
        lock (ioGate)
        {
            if (connection is null)
            {
                problem = NotPersistentReason ?? "the save is not open";
                return false;
            }

            // Whatever was waiting to be written belongs to the save being replaced.
            var hadPending = pending.TryTake(out var stale);
            var write = statements!;
            try
            {
                write.Begin();
                try
                {
                    write.Clear();
                    foreach (var (key, value) in values)
                        write.Upsert(key, value);
                    write.Commit();
                }
                catch
                {
                    write.Rollback();
                    throw;
                }
            }
            catch (Exception ex)
            {
                if (hadPending)
                    pending.Return(stale);
                problem = SqliteAccess.Clause(ex.Message);
                Log.Error($"Replacing the save file {path} failed: {problem}. The save is as it was.");
                return false;
            }

            if (hadPending)
                pending.Complete(stale);
            table.Clear();
            foreach (var (key, value) in values)
                table.Set(key, value.Kind == StoreKind.Text ? StoreValue.Of(value.TextValue ?? "") : value);
            FoldLog();
            problem = null;
            return true;
        }
    }

    /// <summary>
    /// Writes what memory holds, then copies the save with SQLite's online backup into
    /// <paramref name="target"/>. The copy counts only once a full integrity check passes on it;
    /// a copy that fails is deleted. Safe from any thread: it waits for a flush in progress.
    /// </summary>
    public bool BackUpTo(string target, out string? problem)
    {
        var part = target + ".part";
        lock (ioGate)
        {
            if (connection is null)
            {
                problem = "the save is not open";
                return false;
            }

            WritePendingLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(target))!);
                File.Delete(part);
                using (var copy = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = part, Pooling = false }.ToString()))
                {
                    copy.Open();
                    connection.BackupDatabase(copy);
                    // The copy is one plain file: no log beside it to lose or to move along.
                    SqliteAccess.Execute(copy, "PRAGMA journal_mode=DELETE");
                }
            }
            catch (Exception ex)
            {
                SaveFiles.TryDelete(part);
                problem = ex.Message;
                return false;
            }
        }

        problem = SaveCopies.CheckCopy(part);
        if (problem is not null)
        {
            SaveFiles.TryDelete(part);
            return false;
        }

        try
        {
            File.Move(part, target, overwrite: true);
            return true;
        }
        catch (Exception ex)
        {
            SaveFiles.TryDelete(part);
            problem = ex.Message;
            return false;
        }
    }

    public void Flush()
    {
        if (IsPersistent)
            WritePending();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stopSignal.Cancel();
        flushThread?.Join();
        lock (ioGate)
        {
            WritePendingLocked();
            statements?.Dispose();
            try
            {
                // Closing folds the log into the file: a disk failing now must not fail the exit.
                connection?.Dispose();
            }
            catch (Exception ex)
            {
                Log.Error($"Closing the save file {path} failed: {SqliteAccess.Clause(ex.Message)}.");
            }

            connection = null;
        }

        stopSignal.Dispose();
    }

    private void Set(string key, StoreValue value)
    {
        // Games write the same value every frame; only a real change is worth a disk write.
        if (table.TryGet(key, out var current) && SameValue(current, value))
            return;
        table.Set(key, value);
        if (IsPersistent)
            pending.Record(key, value);
    }

    private static bool SameValue(in StoreValue a, in StoreValue b) =>
        a.Kind == b.Kind && a.Kind switch
        {
            StoreKind.Int => a.IntValue == b.IntValue,
            // By bits: -0 and 0 differ, and a NaN must still be written once.
            StoreKind.Float => BitConverter.SingleToInt32Bits(a.FloatValue) == BitConverter.SingleToInt32Bits(b.FloatValue),
            StoreKind.Double => BitConverter.DoubleToInt64Bits(a.DoubleValue) == BitConverter.DoubleToInt64Bits(b.DoubleValue),
            _ => a.HeldText is { } held ? held.Matches(b.TextValue) : string.Equals(a.TextValue, b.TextValue, StringComparison.Ordinal),
        };

    private void FlushLoop()
    {
        while (flushSchedule.WaitUntilDue(stopSignal.Token))
            WritePending();
    }

    private void WritePending()
    {
        lock (ioGate)
            WritePendingLocked();
    }

    private void WritePendingLocked()
    {
        if (connection is null || !pending.TryTake(out var batch))
            return;

        try
        {
            WriteBatch(batch);
        }
        catch (Exception ex)
        {
            pending.Return(batch);
            if (!writeFailing)
            {
                writeFailing = true;
                Log.Error($"Cannot write the save file {path}: {SqliteAccess.Clause(ex.Message)}. The game goes on from memory and keeps retrying; progress since is not saved until then.");
            }

            return;
        }

        pending.Complete(batch);
        FoldLog();
        if (writeFailing)
        {
            writeFailing = false;
            Log.Info($"Writing the save file {path} works again; all changes are saved.");
        }
    }

    private void WriteBatch(PendingChanges.Batch batch)
    {
        var write = statements!;
        write.Begin();
        try
        {
            if (batch.ClearFirst)
                write.Clear();
            foreach (var (key, value) in batch.Changes)
            {
                if (PendingChanges.IsDeleted(value))
                    write.Delete(key);
                else
                    write.Upsert(key, value);
            }

            write.Commit();
        }
        catch
        {
            write.Rollback();
            throw;
        }
    }

    /// <summary>Folds the log into the file after a flush; a reader holding the file only delays it.</summary>
    private void FoldLog()
    {
        // The changes are safe in the log already; the next flush tries again.
        if (statements!.Checkpoint() is { } problem)
            Log.Debug($"Folding the log of {path} into the file failed: {problem}");
    }
}
