using Microsoft.Data.Sqlite;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>The SQLite library itself, made ready before any save is opened.</summary>
public static class SqliteLibrary
{
    /// <summary>
    /// Loads and starts the SQLite library through a database in memory that is closed at once:
    /// the first connection of a process costs tens of milliseconds, which a start can spend on
    /// another thread while it reads its command line, before it may touch the save itself.
    /// </summary>
    public static void Load()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException)
        {
            // The save's own opening says what is wrong, in its own words.
            Log.Debug($"SQLite could not be readied ahead: {e.Message}");
        }
    }
}
