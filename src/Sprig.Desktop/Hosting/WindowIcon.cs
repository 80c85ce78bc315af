using Raylib_cs;
using Sprig.Desktop.Art;

namespace Sprig.Desktop.Hosting;

/// <summary>Gives the window the program's icon, for the title bar, the task bar and Alt+Tab.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        // macOS takes the icon from the application bundle and ignores a window's own.
        if (OperatingSystem.IsMacOS())
            return;
        var image = Raylib.LoadImageFromMemory(".png", AppIcon.Png(Size));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
