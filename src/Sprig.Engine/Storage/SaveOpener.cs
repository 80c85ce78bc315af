using System.Globalization;
using Microsoft.Data.Sqlite;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>
/// Opens the save for the store, whatever state it is found in: a new file, a sound save, one left
/// by a kill in mid-write, a damaged one (moved aside, then the newest sound copy or a fresh save),
/// or one that can be read but not written. What it found is told through its properties.
/// </summary>
internal sealed class SaveOpener(string path, StoreTable table, Func<string?>? backupToRestore)
{
    private string? newestBackup;
    private bool lookedForBackup;

    /// <summary>Why the save is not kept, when it is not: the system's own words.</summary>
    public string? NotPersistentReason { get; private set; }

    /// <summary>Where a damaged save was moved, if it was.</summary>
    public string? DamagedMovedTo { get; private set; }

    /// <summary>The backup the save was restored from, if it was.</summary>
    public string? RestoredFrom { get; private set; }

    /// <summary>True when the save was read into the table but cannot be written.</summary>
    public bool LoadedReadOnly { get; private set; }

    /// <summary>
    /// Opens the save, its rows loaded into the table; null when there is no save to write this
    /// session (the table then holds what could be read, if anything). The caller owns what it returns.
    /// </summary>
    /// <param name="clock">Local wall-clock time, used only to stamp the name of a damaged file moved aside.</param>
    public SqliteConnection? Open(Func<DateTime> clock)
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
            Log.Error($"Cannot create the folder of the save file {path}: {SqliteAccess.Clause(ex.Message)}. Progress will not be saved this session.");
            return null;
        }

        var walFrames = WriteAheadLog.CountFrames(path + "-wal");
        var looksSound = false;
        var empty = false;
        var damage = Directory.Exists(path) ? "a folder stands where the save file should be" : SaveInspection.Inspect(path, out looksSound, out empty);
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
            catch (SqliteException ex) when (SqliteAccess.IsDamage(ex))
            {
                damage = ex.Message;
            }
            catch (Exception ex)
            {
                table.Clear();
                // Shown to the player inside a sentence of the game's: without the system's full stop.
                NotPersistentReason = SqliteAccess.Clause(ex.Message);
                var unreadable = SaveInspection.Unreadable(path);
                if (unreadable is null && ReadOnlySave.TryLoad(path, table))
                {
                    LoadedReadOnly = true;
                    Log.Error($"Cannot write the save file {path}: {SqliteAccess.Clause(ex.Message)}. Its progress was read and is safe on disk, but the game goes on from memory and new progress will not be kept this session.");
                    return null;
                }

                if (unreadable is null || NewestBackup() is null)
                {
                    Log.Error($"Cannot open the save file {path}: {SqliteAccess.Clause(ex.Message)}. Progress will not be saved this session.");
                    return null;
                }

                damage = $"it cannot be read: {SqliteAccess.Clause(unreadable)}";
            }
        }

        table.Clear();
        var movedTo = SaveFiles.MoveAside(path, clock, out var moveFailure);
        if (movedTo is null)
        {
            NotPersistentReason = moveFailure;
            return null;
        }

        DamagedMovedTo = movedTo;
        var restored = RestoreNewestBackup();
        try
        {
            if (restored is not null)
            {
                Log.Warn($"The save file {path} is damaged ({damage}). It was moved to {movedTo} and the save was restored from the backup {RestoredFrom}.");
                var handedOver = restored;
                // Handed to the caller: until then a fault must not leave the restored save open and unowned.
                restored = null;
                return handedOver;
            }
        }
        finally
        {
            restored?.Dispose();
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
            Log.Error($"Cannot start a new save file {path}: {SqliteAccess.Clause(ex.Message)}. Progress will not be saved this session.");
            return null;
        }
    }

    private SqliteConnection OpenAndLoad(bool checkIntegrity)
    {
        var db = SqliteAccess.Connect(path, SqliteOpenMode.ReadWriteCreate);
        try
        {
            // Still only looking until the file is known to be a save: the log mode is set after.
            if (checkIntegrity)
                SaveSchema.CheckIntegrity(db);
            var isNew = SaveSchema.CheckShape(db);
            Configure(db);
            if (isNew)
                SqliteAccess.Execute(db, SaveSchema.CreateTableSql);
            SaveRows.Load(db, table, path);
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
        var mode = SqliteAccess.Scalar(db, "PRAGMA journal_mode=WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            Log.Warn($"The save file {path} cannot use write-ahead logging (journal mode {mode}); saves are slower but still safe.");
        SqliteAccess.Execute(db, "PRAGMA synchronous=FULL");

        // Every flush is folded into the file right after (FoldLog), so the log stays a few pages
        // long; the limit cuts it back when SQLite starts it over. Little can ever live only there.
        SqliteAccess.Execute(db, $"PRAGMA journal_size_limit={WriteAheadLog.SizeLimitBytes}");
    }


    /// <summary>Starts from the newest sound backup in place of a damaged save; null when there is none or it fails.</summary>
    private SqliteConnection? RestoreNewestBackup()
    {
        var backup = NewestBackup();
        if (backup is null)
            return null;
        try
        {
            File.Copy(backup, path, overwrite: false);
            var db = OpenAndLoad(checkIntegrity: true);
            RestoredFrom = backup;
            return db;
        }
        catch (Exception ex)
        {
            table.Clear();
            Log.Error($"Restoring the backup {backup} failed: {SqliteAccess.Clause(ex.Message)}; a new save is started instead.");
            SaveFiles.DeleteWithCompanions(path);
            return null;
        }
    }

    /// <summary>The newest sound copy of the save, looked for once a start.</summary>
    private string? NewestBackup()
    {
        if (lookedForBackup)
            return newestBackup;
        lookedForBackup = true;
        try
        {
            newestBackup = backupToRestore?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"Looking for a backup of {path} failed: {ex.Message}");
        }

        return newestBackup;
    }


    /// <summary>
    /// SQLite replays a log only up to its last complete, intact write and silently drops the
    /// rest: frames of a write cut short by a kill, or damaged ones. Say so, with how many.
    /// </summary>
    private void ReportDiscardedFrames(SqliteConnection db, WriteAheadLog.Frames found)
    {
        if (found.Total == 0)
            return;
        long replayed;
        using (var command = db.CreateCommand())
        {
            // Folding the log in reports how many frames SQLite took from it.
            command.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            using var reader = command.ExecuteReader();
            replayed = reader.Read() ? reader.GetInt64(1) : -1;
        }

        if (replayed < 0 || replayed >= found.Total)
            return;
        var dropped = found.Total - replayed;
        // One write cut short is what a kill in mid-flush leaves (its last frame may even look
        // whole, over a longer log of an earlier round); a complete write after it means damage.
        if (found.CommitsAfter(replayed) > 1)
            Log.Warn($"The save's write-ahead log {path}-wal was damaged: SQLite used {replayed} of its {found.Total} frames and discarded {dropped}, with writes that had been completed; the save is as of the last write before the damage.");
        else
            Log.Info($"SQLite discarded {dropped.ToString(CultureInfo.InvariantCulture)} frames of an unfinished write from the log {path}-wal (the game stopped while writing); the save is as of its last complete write.");
    }
}
