using Microsoft.Data.Sqlite;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>Reads a save's rows into memory, each field checked for what it holds, and skips (never deletes) what it cannot read.</summary>
internal static class SaveRows
{
    /// <param name="db">An open save, its shape checked.</param>
    /// <param name="table">Where the rows go.</param>
    /// <param name="path">The save file, named in the log.</param>
    public static void Load(SqliteConnection db, StoreTable table, string path)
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
}
