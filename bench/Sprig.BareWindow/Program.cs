using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Sprig.BareWindow;

public static class Program
{
    /// <summary>Written to standard output once the first frame is swapped; the launch timing waits for it.</summary>
    public const string FirstFrameLine = "first frame";

    /// <summary>
    /// A window of the game's size with default flags. With no argument or a number of frames it
    /// clears and swaps at 60 frames a second (Raylib's own frame limiter) until closed, killed or
    /// that many frames are shown. With `box RATE [FRAMES]` it is the least a screen whose only
    /// change is a number can cost: cleared once, then at RATE frames a second only one small box
    /// with a counter in it is drawn again before each swap, and the thread sleeps to the next frame.
    /// </summary>
    public static void Main(string[] args)
    {
        var box = args.Length > 0 && args[0] == "box";
        var rate = box && args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var framesArg = box ? 2 : 0;
        var frames = args.Length > framesArg ? int.Parse(args[framesArg], CultureInfo.InvariantCulture) : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, box ? "bare box" : "bare");
        if (!box)
            Raylib.SetTargetFPS(60);
        var background = new Color(38, 52, 38, 255);
        var period = TimeSpan.FromSeconds(1.0 / Math.Max(1, rate));
        var next = Stopwatch.GetTimestamp();
        for (var i = 0; (frames <= 0 || i < frames) && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            if (!box || i == 0)
                Raylib.ClearBackground(background);
            if (box)
            {
                Raylib.DrawRectangle(180, 40, 180, 44, Color.DarkGreen);
                Raylib.DrawText(i.ToString(CultureInfo.InvariantCulture), 196, 48, 28, Color.Gold);
            }

            Raylib.EndDrawing();
            if (i == 0)
                Console.WriteLine(FirstFrameLine);
            if (!box)
                continue;
            next += (long)(period.TotalSeconds * Stopwatch.Frequency);
            var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
            if (wait > TimeSpan.Zero)
                Thread.Sleep(wait);
            else
                next = Stopwatch.GetTimestamp();
        }

        Raylib.CloseWindow();
    }
}
