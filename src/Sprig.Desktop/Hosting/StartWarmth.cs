using System.Globalization;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// What the start's first log line needs the first time anything is written (the terminal's
/// writers, the local time zone, the culture's date formats) takes some milliseconds to set up.
/// Made ready on another thread while the command line is read, instead of on the window's thread
/// just before the window opens.
/// </summary>
internal static class StartWarmth
{
    public static void Begin() => _ = Task.Run(Ready);

    private static void Ready()
    {
        _ = Console.Out;
        _ = Console.Error;
        _ = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.CurrentCulture);
    }
}
