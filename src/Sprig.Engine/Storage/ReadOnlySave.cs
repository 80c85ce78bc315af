using Microsoft.Data.Sqlite;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>Reads a save that cannot be written, leaving nothing written beside it.</summary>
internal static class ReadOnlySave
{
    /// <summary>
    /// Reads a save that cannot be written into memory without writing anything beside it: through
    /// SQLite's read-only mode, which needs the log's index; as an unchanging file when there is no
    /// log to replay; or from a copy of the file and its log in the temporary folder.
    /// </summary>
    /// <returns>True when <paramref name="table"/> holds the save; false, with the table empty, when no way worked.</returns>
    public static bool TryLoad(string path, StoreTable table)
    {
        var hasLog = File.Exists(path + "-wal");
        var sources = new List<Func<SqliteConnection>> { () => SqliteAccess.Connect(path, SqliteOpenMode.ReadOnly) };
        if (!hasLog)
            sources.Add(() => SqliteAccess.Connect("file:" + Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal) + "?immutable=1", SqliteOpenMode.ReadOnly));
        string? copyFolder = null;
        sources.Add(() =>
        {
            copyFolder = Path.Combine(Path.GetTempPath(), "sprig-readonly-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(copyFolder);
            var copy = Path.Combine(copyFolder, "save.db");
            File.Copy(path, copy);
            if (hasLog)
                File.Copy(path + "-wal", copy + "-wal");
            return SqliteAccess.Connect(copy, SqliteOpenMode.ReadWrite);
        });

        try
        {
            foreach (var source in sources)
            {
                try
                {
                    using var db = source();
                    SaveSchema.CheckIntegrity(db);
                    if (SaveSchema.CheckShape(db))
                        return false;
                    SaveRows.Load(db, table, path);
                    return true;
                }
                catch (Exception ex)
                {
                    table.Clear();
                    Log.Debug($"Reading the save file {path} without writing failed one way: {SqliteAccess.Clause(ex.Message)}");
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
}
