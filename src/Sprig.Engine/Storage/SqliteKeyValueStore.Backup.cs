using System.Globalization;
using Microsoft.Data.Sqlite;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>The save's copies: taking one while the game runs, checking one, starting from one.</summary>
public sealed partial class SqliteKeyValueStore
{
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
                    Execute(copy, "PRAGMA journal_mode=DELETE");
                }
            }
            catch (Exception ex)
            {
                TryDelete(part);
                problem = ex.Message;
                return false;
            }
        }

        problem = CheckCopy(part);
        if (problem is not null)
        {
            TryDelete(part);
            return false;
        }

        try
        {
            File.Move(part, target, overwrite: true);
            return true;
        }
        catch (Exception ex)
        {
            TryDelete(part);
            problem = ex.Message;
            return false;
        }
    }

    /// <summary>What is wrong with a copy of the save, or null when it is a sound save: full integrity check and shape.</summary>
    public static string? CheckCopy(string file)
    {
        try
        {
            if (!File.Exists(file))
                return "it does not exist";
            using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            db.Open();
            using (var command = db.CreateCommand())
            {
                command.CommandText = "PRAGMA integrity_check";
                var first = command.ExecuteScalar() as string;
                if (first != "ok")
                    return $"integrity check: {Log.Quote(first)}";
            }

            return CheckShape(db) ? "it holds no save table" : null;
        }
        catch (Exception ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Whether two copies of the save hold the same keys with the same values; false when either cannot be read.</summary>
    public static bool SameValues(string a, string b)
    {
        try
        {
            return ReadRows(a).SequenceEqual(ReadRows(b));
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A whole number from a copy of the save, read without changing the copy; null when it is not there or the copy cannot be read.</summary>
    public static long? ReadIntFromCopy(string file, string key)
    {
        try
        {
            using var db = OpenCopy(file);
            using var command = db.CreateCommand();
            command.CommandText = "SELECT i FROM kv WHERE key = $key AND kind = $kind";
            command.Parameters.AddWithValue("$key", key);
            command.Parameters.AddWithValue("$kind", (int)StoreKind.Int);
            return command.ExecuteScalar() is long value ? value : null;
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static List<(string, long, object, object)> ReadRows(string file)
    {
        using var db = OpenCopy(file);
        using var command = db.CreateCommand();
        command.CommandText = "SELECT key, kind, i, s FROM kv ORDER BY key";
        using var reader = command.ExecuteReader();
        var rows = new List<(string, long, object, object)>();
        while (reader.Read())
            rows.Add((reader.GetString(0), reader.GetInt64(1), reader.GetValue(2), reader.GetValue(3)));
        return rows;
    }

    private static SqliteConnection OpenCopy(string file)
    {
        if (!File.Exists(file))
            throw new IOException($"{file} does not exist");
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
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
            Log.Error($"Restoring the backup {backup} failed: {Clause(ex.Message)}; a new save is started instead.");
            TryDelete(path);
            foreach (var suffix in CompanionSuffixes)
                TryDelete(path + suffix);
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

    /// <summary>Folds the log into the file after a flush; a reader holding the file only delays it.</summary>
    private void FoldLog()
    {
        // The changes are safe in the log already; the next flush tries again.
        if (statements!.Checkpoint() is { } problem)
            Log.Debug($"Folding the log of {path} into the file failed: {problem}");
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

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception)
        {
            // Left behind, a stray copy is only wasted space.
        }
    }
}
