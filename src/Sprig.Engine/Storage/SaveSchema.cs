using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Sprig.Engine.Storage;

/// <summary>The one table a save is, and the checks that a database is a sound save.</summary>
internal static class SaveSchema
{
    public const string CreateTableSql =
        "CREATE TABLE kv(key TEXT NOT NULL PRIMARY KEY, kind INTEGER NOT NULL, i INTEGER, s TEXT)";

    private static readonly (string Name, string Type, bool Key)[] ExpectedColumns =
        [("key", "TEXT", true), ("kind", "INTEGER", false), ("i", "INTEGER", false), ("s", "TEXT", false)];

    /// <summary>SQLite's quick check of the pages; throws <see cref="DamagedSaveException"/> on any finding.</summary>
    public static void CheckIntegrity(SqliteConnection db)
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
    public static bool CheckShape(SqliteConnection db)
    {
        var objects = Convert.ToInt64(SqliteAccess.Scalar(db, "SELECT count(*) FROM sqlite_master"), CultureInfo.InvariantCulture);
        var hasTable = Convert.ToInt64(SqliteAccess.Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'kv'"), CultureInfo.InvariantCulture) == 1;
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
}
