using Microsoft.Data.Sqlite;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The live save of a running game, read as the game writes it.</summary>
public static class SaveFile
{
    /// <summary>A whole number from the save through a read-only connection of its own; -1 when absent or not yet written.</summary>
    public static int ReadInt(string save, string key) => Read(save, "SELECT i FROM kv WHERE key = $key", key) is long v ? (int)v : -1;

    /// <summary>A text from the save; null when absent or not yet written.</summary>
    public static string? ReadText(string save, string key) => Read(save, "SELECT s FROM kv WHERE key = $key", key) as string;

    private static object? Read(string save, string sql, string key)
    {
        if (!File.Exists(save))
            return null;
        try
        {
            using var connection = new SqliteConnection($"Data Source={save};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            command.Parameters.AddWithValue("$key", key);
            return command.ExecuteScalar();
        }
        catch (SqliteException)
        {
            return null;
        }
    }
}
