using Microsoft.Data.Sqlite;

namespace Sprig.Engine.Storage;

/// <summary>First looks at a save file, before anything may write to it.</summary>
internal static class SaveInspection
{
    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>
    /// Looks at an existing file without changing it and says what is wrong with it, if anything.
    /// A writable connection would, on closing, fold the log into a damaged file and delete the
    /// log: the file is to be moved aside as it was found, so the first look is read-only, and a
    /// file that does not even start like a database is not handed to SQLite at all.
    /// </summary>
    public static string? Inspect(string path, out bool looksSound, out bool empty)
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

            using var db = SqliteAccess.Connect(path, SqliteOpenMode.ReadOnly);
            SaveSchema.CheckIntegrity(db);
            SaveSchema.CheckShape(db);
            looksSound = true;
            return null;
        }
        catch (DamagedSaveException ex)
        {
            return ex.Message;
        }
        catch (SqliteException ex) when (SqliteAccess.IsDamage(ex))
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
    public static string? Unreadable(string path)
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

}
