using System.Globalization;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// What the start's first log line needs the first time anything is written (the terminal's
/// writers, the local time zone, the culture's date formats) takes some milliseconds to set up,
/// and the save's library tens of them. Made ready on other threads while the command line is
/// read, instead of on the window's thread just before the window opens and on the scene's
/// while it opens.
/// </summary>
internal static class StartWarmth
{
    public static void Begin()
    {
        _ = Task.Run(Ready);
        _ = Task.Run(SqliteLibrary.Load);
    }

    private static void Ready()
    {
        _ = Console.Out;
        _ = Console.Error;
        _ = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.CurrentCulture);
    }
}
