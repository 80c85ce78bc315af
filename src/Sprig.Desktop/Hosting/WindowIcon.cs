using Raylib_cs;
using Sprig.Desktop.Art;

namespace Sprig.Desktop.Hosting;

/// <summary>Gives the window the program's icon, for the title bar, the task bar and Alt+Tab.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    private static Task<byte[]>? drawing;

    /// <summary>Starts painting the icon on another thread, so the window waits for none of it once open.</summary>
    public static void DrawAhead() => drawing ??= Task.Run(() => AppIcon.Png(Size));

    public static void Apply()
    {
        // macOS takes the icon from the application bundle and ignores a window's own.
        if (OperatingSystem.IsMacOS())
            return;
        var png = drawing?.GetAwaiter().GetResult() ?? AppIcon.Png(Size);
        var image = Raylib.LoadImageFromMemory(".png", png);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
