using System.Runtime;
using System.Runtime.CompilerServices;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The runtime's record of the methods compiled at run time during a start, kept beside the art
/// cache. Ahead-of-time code cannot hold the framework's generic collections made over the game's
/// own value types, so every start compiles some hundreds of them; with the record, the next start
/// has them compiled on another core before the window's thread asks for them. The runtime checks
/// the file itself: a missing or damaged one only costs that start its head start, and is written
/// anew when the game ends.
/// </summary>
public static class JitProfile
{
    public const string FileName = "start.jitprofile";

    /// <summary>Far more than the record of one start (some tens of kilobytes).</summary>
    public const long MaxBytes = 16 * 1024 * 1024;

    /// <summary>Whether there is anything to record: a native build compiles nothing as it runs.</summary>
    private static bool Kept => RuntimeFeature.IsDynamicCodeCompiled;

    public static void Start(string cacheFolder)
    {
        if (!Kept)
            return;
        try
        {
            Directory.CreateDirectory(cacheFolder);
            // The runtime opens the record by its name, reads it at once and writes it at the end:
            // only a plain file of a sensible size is left there for it.
            SideFile.Clear(Path.Combine(cacheFolder, FileName), MaxBytes, "record of compiled methods");
            ProfileOptimization.SetProfileRoot(cacheFolder);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Debug($"No record of the start's compiled methods in {cacheFolder}: {e.Message}");
        }
    }

    /// <summary>
    /// Looked at once more as the game ends, just before the runtime writes the record: whatever
    /// was put at its name meanwhile (a link, which the runtime would follow) is set aside.
    /// </summary>
    public static void BeforeExit(string cacheFolder)
    {
        if (!Kept)
            return;
        try
        {
            SideFile.Clear(Path.Combine(cacheFolder, FileName), MaxBytes, "record of compiled methods");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"The record of compiled methods in {cacheFolder} could not be looked at: {e.Message}");
        }
    }
}
