namespace Sprig.Desktop.Hosting;

/// <summary>Where the player's save lives on each desktop system.</summary>
public static class DataFolders
{
    public const string AppFolder = "Sprig";
    public const string SaveFile = "save.db";
    public const string LogFile = "sprig.log";

    /// <summary>XDG data home on Linux, the roaming app-data folder on Windows, Application Support on macOS.</summary>
    public static string Default()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", AppFolder);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, AppFolder);
    }
}
