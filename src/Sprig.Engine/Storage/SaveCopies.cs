using Microsoft.Data.Sqlite;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>Copies of the save read as they lie on disk, never changed: checked, compared, a value taken out.</summary>
public static class SaveCopies
{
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

            return SaveSchema.CheckShape(db) ? "it holds no save table" : null;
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
}
