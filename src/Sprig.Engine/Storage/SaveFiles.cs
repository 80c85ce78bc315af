using System.Globalization;
using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Storage;

/// <summary>A save file with the companions SQLite keeps beside it: moved aside together (never deleted) when the save is damaged, deleted together when a restore fails.</summary>
internal static class SaveFiles
{
    private static readonly string[] CompanionSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>
    /// Moves the file and its companions aside under a stamped name. Null if that failed, with the
    /// system's words in <paramref name="failure"/>: the save is then not to be written this session.
    /// </summary>
    /// <param name="clock">Local wall-clock time, for the stamp.</param>
    public static string? MoveAside(string path, Func<DateTime> clock, out string? failure)
    {
        failure = null;
        string target;
        try
        {
            var stamp = clock().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            target = $"{path}.damaged-{stamp}";
            // Two damaged files within one second must not overwrite each other.
            for (var n = 1; TargetTaken(target); n++)
                target = $"{path}.damaged-{stamp}-{n}";

            if (Directory.Exists(path))
                Directory.Move(path, target);
            else
                File.Move(path, target);
        }
        catch (Exception ex)
        {
            failure = ex.Message;
            Log.Error($"The save file {path} is damaged and cannot be moved aside: {SqliteAccess.Clause(ex.Message)}. It is left untouched and progress will not be saved this session.");
            return null;
        }

        foreach (var suffix in CompanionSuffixes)
        {
            try
            {
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, target + suffix);
            }
            catch (Exception ex)
            {
                // A log left behind would be replayed into the new save: better no save at all.
                failure = ex.Message;
                Log.Error($"The damaged save {path} was moved to {target}, but {path + suffix} could not follow it: {SqliteAccess.Clause(ex.Message)}. Progress will not be saved this session.");
                return null;
            }
        }

        return target;
    }

    /// <summary>Deletes a file and its companions as far as it can: what is left is only wasted space.</summary>
    public static void DeleteWithCompanions(string path)
    {
        TryDelete(path);
        foreach (var suffix in CompanionSuffixes)
            TryDelete(path + suffix);
    }

    public static void TryDelete(string file)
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

    private static bool TargetTaken(string target) =>
        File.Exists(target) || Directory.Exists(target) || CompanionSuffixes.Any(s => File.Exists(target + s));
}
