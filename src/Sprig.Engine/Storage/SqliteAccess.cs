using Microsoft.Data.Sqlite;

namespace Sprig.Engine.Storage;

/// <summary>How the save's code opens an SQLite file and runs a statement on it, and which of SQLite's failures mean a damaged file.</summary>
internal static class SqliteAccess
{
    // Long enough to ride out a backup tool or a virus scanner holding the file for a moment,
    // short enough that the exit flush cannot hang the game's shutdown for long.
    public const int BusyTimeoutSeconds = 1;

    public static SqliteConnection Connect(string source, SqliteOpenMode mode)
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

    public static bool IsDamage(SqliteException ex)
    {
        const int Corrupt = 11, Format = 24, NotADatabase = 26;
        var primary = ex.SqliteErrorCode & 0xFF;
        return primary is Corrupt or Format or NotADatabase;
    }

    public static object? Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>A system message set inside a sentence of ours, without its own full stop.</summary>
    public static string Clause(string message) => message.TrimEnd().TrimEnd('.');
}
