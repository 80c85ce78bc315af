using System.Globalization;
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
public sealed partial class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    // Long enough to ride out a backup tool or a virus scanner holding the file for a moment,
    // short enough that the exit flush cannot hang the game's shutdown for long.
    private const int BusyTimeoutSeconds = 1;

    private const string CreateTableSql =
        "CREATE TABLE kv(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, i INTEGER, s TEXT)";

    private static readonly (string Name, string Type, bool Key)[] ExpectedColumns =
        [("key", "TEXT", true), ("kind", "INTEGER", false), ("i", "INTEGER", false), ("s", "TEXT", false)];

    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    private readonly string path;
    private readonly StoreTable table = new();
    private readonly PendingChanges pending = new();
    private readonly Lock ioGate = new();
    private readonly CancellationTokenSource stopSignal = new();
    private readonly FlushSchedule flushSchedule;
    private readonly Thread? flushThread;
    private SqliteConnection? connection;
    private FlushStatements? statements;
    private readonly Func<string?>? backupToRestore;
    private string? newestBackup;
    private bool lookedForBackup;
    private bool writeFailing;
    private bool disposed;

    /// <param name="path">The save file; its directory is created if missing.</param>
    /// <param name="clock">Local wall-clock time, used only to stamp the name of a damaged file moved aside.</param>
    /// <param name="backupToRestore">Asked, when the save is damaged, for the newest sound copy to start from instead of nothing.</param>
    /// <param name="flushSchedule">When the background writer writes; <see cref="FlushSchedule.Default"/> if not given.</param>
    public SqliteKeyValueStore(string path, Func<DateTime> clock, Func<string?>? backupToRestore = null, FlushSchedule? flushSchedule = null)
    {
        this.path = Path.GetFullPath(path);
        this.backupToRestore = backupToRestore;
        this.flushSchedule = flushSchedule ?? FlushSchedule.Default;
        connection = OpenOrRecover(clock);
        IsPersistent = connection is not null;
        if (connection is null)
            return;

        statements = new FlushStatements(connection, TimeSpan.FromSeconds(BusyTimeoutSeconds));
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
    public string? NotPersistentReason { get; private set; }

    /// <summary>Where a damaged save was moved this start, if it was.</summary>
    public string? DamagedMovedTo { get; private set; }

    /// <summary>The backup the save was restored from this start, if it was.</summary>
    public string? RestoredFrom { get; private set; }

    /// <summary>
    /// True when the save could be read but not written (a folder or disk that takes no writes):
    /// its progress was loaded and is safe on disk, and what is played now lives only in memory.
    /// </summary>
    public bool LoadedReadOnly { get; private set; }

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
                problem = Clause(ex.Message);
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
                Log.Error($"Closing the save file {path} failed: {Clause(ex.Message)}.");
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
                Log.Error($"Cannot write the save file {path}: {Clause(ex.Message)}. The game goes on from memory and keeps retrying; progress since is not saved until then.");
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


    private SqliteConnection? OpenOrRecover(Func<DateTime> clock)
    {
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
                Directory.CreateDirectory(directory);
        }
        catch (Exception ex)
        {
            NotPersistentReason = ex.Message;
            Log.Error($"Cannot create the folder of the save file {path}: {Clause(ex.Message)}. Progress will not be saved this session.");
            return null;
        }

        var walFrames = WriteAheadLog.CountFrames(path + "-wal");
        var looksSound = false;
        var empty = false;
        var damage = Directory.Exists(path) ? "a folder stands where the save file should be" : Inspect(out looksSound, out empty);
        // An empty file is where a new save begins, unless there was progress before it: a copy of
        // it means the file was emptied (a full disk, a copy cut short), and starting afresh over it
        // would lose that progress without a word.
        if (damage is null && empty && NewestBackup() is not null)
            damage = "it is empty, 0 bytes long";
        if (damage is null)
        {
            try
            {
                var db = OpenAndLoad(checkIntegrity: !looksSound);
                ReportDiscardedFrames(db, walFrames);
                return db;
            }
            catch (DamagedSaveException ex)
            {
                damage = ex.Message;
            }
            catch (SqliteException ex) when (IsDamage(ex))
            {
                damage = ex.Message;
            }
            catch (Exception ex)
            {
                table.Clear();
                // Shown to the player inside a sentence of the game's: without the system's full stop.
                NotPersistentReason = Clause(ex.Message);
                var unreadable = Unreadable();
                if (unreadable is null && LoadReadOnly())
                {
                    LoadedReadOnly = true;
                    Log.Error($"Cannot write the save file {path}: {Clause(ex.Message)}. Its progress was read and is safe on disk, but the game goes on from memory and new progress will not be kept this session.");
                    return null;
                }

                if (unreadable is null || NewestBackup() is null)
                {
                    Log.Error($"Cannot open the save file {path}: {Clause(ex.Message)}. Progress will not be saved this session.");
                    return null;
                }

                damage = $"it cannot be read: {Clause(unreadable)}";
            }
        }

        table.Clear();
        var movedTo = MoveAside(clock);
        if (movedTo is null)
            return null;
        DamagedMovedTo = movedTo;
        // Held by the store at once, so that nothing after the restore can leave it open and unowned.
        connection = RestoreNewestBackup();
        if (connection is { } restored)
        {
            Log.Warn($"The save file {path} is damaged ({damage}). It was moved to {movedTo} and the save was restored from the backup {RestoredFrom}.");
            return restored;
        }

        Log.Warn($"The save file {path} is damaged ({damage}). It was moved to {movedTo} and a new save was started.");

        try
        {
            return OpenAndLoad(checkIntegrity: false);
        }
        catch (Exception ex)
        {
            table.Clear();
            NotPersistentReason = ex.Message;
            Log.Error($"Cannot start a new save file {path}: {Clause(ex.Message)}. Progress will not be saved this session.");
            return null;
        }
    }

    /// <summary>
    /// Looks at an existing file without changing it and says what is wrong with it, if anything.
    /// A writable connection would, on closing, fold the log into a damaged file and delete the
    /// log: the file is to be moved aside as it was found, so the first look is read-only, and a
    /// file that does not even start like a database is not handed to SQLite at all.
    /// </summary>
    private string? Inspect(out bool looksSound, out bool empty)
    {
        looksSound = false;
        empty = false;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
                return null;
            if (info.Length == 0)
            {
                empty = true;
                return null;
            }

            Span<byte> header = stackalloc byte[SqliteHeader.Length];
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
            {
                if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
                    return "it is too short to be a database";
            }

            if (!header.SequenceEqual(SqliteHeader))
                return "it is not a database";

            using var db = Connect(SqliteOpenMode.ReadOnly);
            CheckIntegrity(db);
            CheckShape(db);
            looksSound = true;
            return null;
        }
        catch (DamagedSaveException ex)
        {
            return ex.Message;
        }
        catch (SqliteException ex) when (IsDamage(ex))
        {
            return ex.Message;
        }
        catch (Exception)
        {
            // Read-only eyes cannot always see (an unfinished transaction to roll back, a folder
            // without the log's index): the writable open that follows finds out for itself.
            return null;
        }
    }

    /// <summary>Why the save file's bytes cannot be read, or null when they can (or there is no file).</summary>
    private string? Unreadable()
    {
        try
        {
            if (!File.Exists(path))
                return null;
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> header = stackalloc byte[SqliteHeader.Length];
            file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    /// <summary>
    /// Reads a save that cannot be written into memory without writing anything beside it: through
    /// SQLite's read-only mode, which needs the log's index; as an unchanging file when there is no
    /// log to replay; or from a copy of the file and its log in the temporary folder.
    /// </summary>
    private bool LoadReadOnly()
    {
        var hasLog = File.Exists(path + "-wal");
        var sources = new List<Func<SqliteConnection>> { () => Connect(SqliteOpenMode.ReadOnly) };
        if (!hasLog)
            sources.Add(() => ConnectTo("file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1", SqliteOpenMode.ReadOnly));
        string? copyFolder = null;
        sources.Add(() =>
        {
            copyFolder = Path.Combine(Path.GetTempPath(), "sprig-readonly-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(copyFolder);
            var copy = Path.Combine(copyFolder, "save.db");
            File.Copy(path, copy);
            if (hasLog)
                File.Copy(path + "-wal", copy + "-wal");
            return ConnectTo(copy, SqliteOpenMode.ReadWrite);
        });

        try
        {
            foreach (var source in sources)
            {
                try
                {
                    using var db = source();
                    CheckIntegrity(db);
                    if (CheckShape(db))
                        return false;
                    Load(db);
                    return true;
                }
                catch (Exception ex)
                {
                    table.Clear();
                    Log.Debug($"Reading the save file {path} without writing failed one way: {Clause(ex.Message)}");
                }
            }

            return false;
        }
        finally
        {
            if (copyFolder is not null)
            {
                try
                {
                    Directory.Delete(copyFolder, recursive: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Debug($"The temporary copy of the save in {copyFolder} could not be removed: {ex.Message}");
                }
            }
        }
    }

    private static bool IsDamage(SqliteException ex)
    {
        const int Corrupt = 11, Format = 24, NotADatabase = 26;
        var primary = ex.SqliteErrorCode & 0xFF;
        return primary is Corrupt or Format or NotADatabase;
    }

    private SqliteConnection Connect(SqliteOpenMode mode) => ConnectTo(path, mode);

    private static SqliteConnection ConnectTo(string source, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = source,
            Mode = mode,
            // The file must really be closed on Dispose, to be reopened or moved aside.
            Pooling = false,
            DefaultTimeout = BusyTimeoutSeconds,
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private SqliteConnection OpenAndLoad(bool checkIntegrity)
    {
        var db = Connect(SqliteOpenMode.ReadWriteCreate);
        try
        {
            // Still only looking until the file is known to be a save: the log mode is set after.
            if (checkIntegrity)
                CheckIntegrity(db);
            var isNew = CheckShape(db);
            Configure(db);
            if (isNew)
                Execute(db, CreateTableSql);
            Load(db);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private void Configure(SqliteConnection db)
    {
        // WAL: a commit appends to the log and never rewrites pages the last good state lives in,
        // so a kill in mid-write leaves at worst an incomplete tail that the next open ignores.
        // synchronous=FULL syncs the log at each commit: the flush runs off the main thread at most
        // four times a second, so the cost is invisible, and the promise then holds for a power
        // cut too, not only for a killed process.
        var mode = Scalar(db, "PRAGMA journal_mode=WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warn($"The save file {path} cannot use write-ahead logging (journal mode {mode}); saves are slower but still safe.");
        Execute(db, "PRAGMA synchronous=FULL");

        // Every flush is folded into the file right after (FoldLog), so the log stays a few pages
        // long; the limit cuts it back when SQLite starts it over. Little can ever live only there.
        Execute(db, $"PRAGMA journal_size_limit={WriteAheadLog.SizeLimitBytes}");
    }

    private static void CheckIntegrity(SqliteConnection db)
    {
        using var command = db.CreateCommand();
        command.CommandText = "PRAGMA quick_check";
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            throw new DamagedSaveException("the integrity check returned nothing");
        var first = reader.IsDBNull(0) ? "" : reader.GetString(0);
        if (first != "ok")
            throw new DamagedSaveException($"integrity check: {first}");
    }

    /// <summary>True for an empty database, which is made a save; throws for anything but a save.</summary>
    private static bool CheckShape(SqliteConnection db)
    {
        var objects = Convert.ToInt64(Scalar(db, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
        var hasTable = Convert.ToInt64(Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'"), CultureInfo.InvariantCulture) == 1;
        if (!hasTable)
        {
            // A new file, or one of zero bytes, becomes a save; one holding anything else is not
            // ours to write into.
            if (objects != 0)
                throw new DamagedSaveException("it holds other tables and no save table");
            return true;
        }

        var columns = new List<(string Name, string Type, bool Key)>();
        using (var command = db.CreateCommand())
        {
            command.CommandText = "PRAGMA table_info(kv)";
            using var reader = command.ExecuteReader();
            while (reader.Read())
                columns.Add((reader.GetString(1), reader.GetString(2), reader.GetInt64(5) != 0));
        }

        // Without the key being the primary key, writes would pile up copies instead of replacing.
        var shapeMatches = columns.Count == ExpectedColumns.Length && ExpectedColumns.All(expected =>
            columns.Exists(c => string.Equals(c.Name, expected.Name, StringComparison.OrdinalIgnoreCase)
                && string.Equals(c.Type, expected.Type, StringComparison.OrdinalIgnoreCase)
                && c.Key == expected.Key));
        if (!shapeMatches)
            throw new DamagedSaveException($"the save table has columns ({string.Join(", ", columns.Select(c => $"{c.Name} {c.Type}"))})");
        return false;
    }

    private void Load(SqliteConnection db)
    {
        var skipped = 0;
        string? firstSkipped = null;
        using var command = db.CreateCommand();
        command.CommandText = "SELECT key, kind, i, s FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (TryReadRow(reader, out var key, out var value))
            {
                table.Set(key, value);
                continue;
            }

            skipped++;
            firstSkipped ??= StorageClass(reader, 0) == typeof(string) ? $"'{reader.GetString(0)}'" : "one whose key is not text";
        }

        if (skipped > 0)
        {
            // Left in the file: a later version of the game may know what they are.
            Log.Warn($"The save file {path} has {skipped} unreadable entries, first {firstSkipped}; they were skipped and left in the file.");
        }
    }

    private static bool TryReadRow(SqliteDataReader reader, out string key, out StoreValue value)
    {
        key = "";
        value = default;
        // SQLite keeps whatever was put in a column, so each field is checked for what it holds.
        if (StorageClass(reader, 0) != typeof(string) || StorageClass(reader, 1) != typeof(long))
            return false;
        key = reader.GetString(0);
        long? intField = StorageClass(reader, 2) == typeof(long) ? reader.GetInt64(2) : null;
        switch ((StoreKind)reader.GetInt64(1))
        {
            case StoreKind.Int when intField is >= int.MinValue and <= int.MaxValue:
                value = StoreValue.Of((int)intField.Value);
                return true;
            case StoreKind.Float when intField is >= int.MinValue and <= int.MaxValue:
                value = StoreValue.Of(BitConverter.Int32BitsToSingle((int)intField.Value));
                return true;
            case StoreKind.Double when intField is { } bits:
                value = StoreValue.Of(BitConverter.Int64BitsToDouble(bits));
                return true;
            case StoreKind.Text when StorageClass(reader, 3) == typeof(string):
                value = StoreValue.Of(reader.GetString(3));
                return true;
            default:
                return false;
        }
    }

    // The reader reports the declared type for a NULL; a NULL is no value of any type here.
    private static Type? StorageClass(SqliteDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetFieldType(ordinal);

    /// <summary>Moves the file and its companions aside under a stamped name; null if that failed.</summary>
    private string? MoveAside(Func<DateTime> clock)
    {
        string target;
        try
        {
            var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            target = $"{path}.damaged-{stamp}";
            // Two damaged files within one second must not overwrite each other.
            for (var n = 1; TargetTaken(target); n++)
                target = $"{path}.damaged-{stamp}-{n}";

            if (Directory.Exists(path))
                Directory.Move(path, target);
            else
                File.Move(path, target);
        }
        catch (Exception ex)
        {
            NotPersistentReason = ex.Message;
            Log.Error($"The save file {path} is damaged and cannot be moved aside: {Clause(ex.Message)}. It is left untouched and progress will not be saved this session.");
            return null;
        }

        foreach (var suffix in CompanionSuffixes)
        {
            try
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, target + suffix);
            }
            catch (Exception ex)
            {
                // A log left behind would be replayed into the new save: better no save at all.
                NotPersistentReason = ex.Message;
                Log.Error($"The damaged save {path} was moved to {target}, but {path + suffix} could not follow it: {Clause(ex.Message)}. Progress will not be saved this session.");
                return null;
            }
        }

        return target;
    }

    private static bool TargetTaken(string target) =>
        File.Exists(target) || Directory.Exists(target) || CompanionSuffixes.Any(s => File.Exists(target + s));

    /// <summary>A system message set inside a sentence of ours, without its own full stop.</summary>
    private static string Clause(string message) => message.TrimEnd().TrimEnd('.');

    private static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private sealed class DamagedSaveException(string message) : Exception(message);
}
