namespace Sprig.Desktop.Hosting;

/// <summary>
/// Where the player's files live on each desktop system: the save in the data folder, what can be
/// made again (the caches) in the system's cache folder, and the log where the system keeps such
/// state. A save folder given on the command line keeps all of them beside the save.
/// </summary>
public static class DataFolders
{
    public const string AppFolder = "Sprig";
    public const string SaveFile = "save.db";
    public const string LogFile = "sprig.log";

    /// <summary>The caches' folder inside a save folder given on the command line (and where they were kept before).</summary>
    public const string CacheBeside = Art.ArtCache.FolderName;

    /// <summary>XDG data home on Linux, the roaming app-data folder on Windows, Application Support on macOS.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home, "Library", "Application Support", AppFolder);
        return Path.Combine(Xdg("XDG_DATA_HOME", ".local", "share"), AppFolder);
    }

    /// <summary>XDG cache home on Linux, the local app-data folder on Windows, Caches on macOS.</summary>
    public static string CacheDefault()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home, "Library", "Caches", AppFolder);
        return Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), AppFolder);
    }

    /// <summary>XDG state home on Linux; elsewhere the log stays beside the save.</summary>
    public static string LogDefault() =>
        OperatingSystem.IsLinux() ? Path.Combine(Xdg("XDG_STATE_HOME", ".local", "state"), AppFolder) : Default();

    /// <summary>The save's, the caches' and the log's folders: given a save folder, all of them in it.</summary>
    public static (string Save, string Cache, string Log) For(string? saveDir) =>
        saveDir is { } dir
            ? (dir, Path.Combine(dir, CacheBeside), dir)
            : (Default(), CacheDefault(), LogDefault());

    /// <summary>
    /// Takes away the caches an earlier version kept beside the save, once they are kept elsewhere:
    /// only the files the game made there, and the folder when nothing else is left in it.
    /// </summary>
    public static void ForgetCachesBeside(string saveDir)
    {
        var old = Path.Combine(saveDir, CacheBeside);
        if (SideFile.KindAt(old) != EntryKind.Folder)
            return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(old))
            {
                var name = Path.GetFileName(file);
                if (name.StartsWith("art-", StringComparison.Ordinal) || name.StartsWith("first-texts-", StringComparison.Ordinal)
                    || name.StartsWith(JitProfile.FileName, StringComparison.Ordinal))
                    File.Delete(file);
            }

            if (!Directory.EnumerateFileSystemEntries(old).Any())
                Directory.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Sprig.Engine.Diagnostics.Log.Debug($"The old caches in {old} were left: {e.Message}");
        }
    }

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

    /// <summary>An XDG base folder: the variable when it holds an absolute path (the XDG convention ignores others), else its default under home.</summary>
    private static string Xdg(string variable, params string[] underHome)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrWhiteSpace(value) && Path.IsPathRooted(value) ? value : Path.Combine([Home, .. underHome]);
    }
}
