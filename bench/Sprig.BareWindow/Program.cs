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
    /// With `scroll [FRAMES]` it is the least a list dragged at 60 frames a second can cost: the
    /// list is drawn once into a texture, then each frame the window is cleared and the list's
    /// window (440×600) laid in as one blended quad at a moving offset before the swap.
    /// </summary>
    public static void Main(string[] args)
    {
        var box = args.Length > 0 && args[0] == "box";
        var scroll = args.Length > 0 && args[0] == "scroll";
        var rate = box && args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
        var framesArg = box ? 2 : scroll ? 1 : 0;
        var frames = args.Length > framesArg ? int.Parse(args[framesArg], CultureInfo.InvariantCulture) : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, box ? "bare box" : scroll ? "bare scroll" : "bare");
        if (!box)
            Raylib.SetTargetFPS(60);
        var background = new Color(38, 52, 38, 255);
        var list = scroll ? DrawList() : default;
        var period = TimeSpan.FromSeconds(1.0 / Math.Max(1, rate));
        var next = Stopwatch.GetTimestamp();
        for (var i = 0; (frames <= 0 || i < frames) && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            if (!box || i == 0)
                Raylib.ClearBackground(background);
            if (scroll)
            {
                var offset = (i * 7) % 600;
                Raylib.DrawTextureRec(list.Texture, new Rectangle(0, offset, 440, -600), new System.Numerics.Vector2(50, 250), Color.White);
            }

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

        if (scroll)
            Raylib.UnloadRenderTexture(list);
        Raylib.CloseWindow();
    }

    /// <summary>Twelve rows of a list, each a card with a title, drawn once.</summary>
    private static RenderTexture2D DrawList()
    {
        var list = Raylib.LoadRenderTexture(440, 1200);
        Raylib.BeginTextureMode(list);
        Raylib.ClearBackground(new Color(250, 240, 220, 255));
        for (var row = 0; row < 12; row++)
        {
            Raylib.DrawRectangleRounded(new Rectangle(8, (row * 100) + 6, 424, 88), 0.2f, 8, new Color(255, 250, 235, 255));
            Raylib.DrawRectangleRounded(new Rectangle(300, (row * 100) + 24, 120, 52), 0.3f, 8, Color.Green);
            Raylib.DrawText($"Plant {row + 1}", 110, (row * 100) + 30, 28, Color.Brown);
        }

        Raylib.EndTextureMode();
        return list;
    }
}
