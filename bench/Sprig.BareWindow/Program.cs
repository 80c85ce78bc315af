using Raylib_cs;

namespace Sprig.BareWindow;

public static class Program
{
    /// <summary>Written to standard output once the first frame is swapped; the launch timing waits for it.</summary>
    public const string FirstFrameLine = "first frame";

    /// <summary>
    /// A window of the game's size that clears and swaps at 60 frames a second with default flags:
    /// with no argument until closed or killed, with a number for that many frames.
    /// </summary>
    public static void Main(string[] args)
    {
        var frames = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        var background = new Color(38, 52, 38, 255);
        for (var i = 0; (frames <= 0 || i < frames) && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            Raylib.EndDrawing();
            if (i == 0)
                Console.WriteLine(FirstFrameLine);
        }

        Raylib.CloseWindow();
    }
}
