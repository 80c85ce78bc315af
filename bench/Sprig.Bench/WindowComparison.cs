/*
 * Times the engine's whole frame against a plain raylib loop carrying the same count of pictures
 * and texts, and prints both means and their ratio. Run builds the art and opens the window, then
 * warms up and times OurFrame. Only after that does it read the renderer's last draw list, because
 * those counts set how much BareFrame draws. Both loops go through Time and share one window, so
 * they meet the same clear, swap and uncapped frame rate.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Text;
using Sprig.Engine.Rendering;
using Sprig.Game.Scene;
using EngineImage = Sprig.Engine.UI.Image;
using EngineText = Sprig.Engine.UI.Text;

namespace Sprig.Bench;

/// <summary>
/// Our whole frame (update, draw list, renderer) in a real window against a bare raylib loop that
/// draws the same number of pictures and texts, in one run, frame rate uncapped.
/// </summary>
public static class WindowComparison
{
    public static void Run(int frames)
    {
        var art = ArtAtlas.Build(ArtBook.All);
        using var glyphs = new GlyphAtlas(new FontLocator().Locate());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Sprig bench");
        Raylib.SetTargetFPS(0);
        var (session, clock) = FullGarden.StartHeadless();
        using (session)
        using (var renderer = new SceneRenderer(art, glyphs))
        {
            var box = Letterbox.Fit(540, 960, MainCanvas.Width, MainCanvas.Height);
            // Sixty untimed frames take first-use costs, such as compiling the methods, out of the
            // measured mean.
            for (var i = 0; i < 60; i++)
                OurFrame(session, clock, renderer, box);
            var ours = Time(frames, () => OurFrame(session, clock, renderer, box));

            // The counts come from the last timed frame alone, and the bare loop repeats them
            // unchanged in each of its frames.
            var (images, texts) = Count(renderer.LastDrawList);
            var page = LoadPage(art);
            var bare = Time(frames, () => BareFrame(page, images, texts));
            Raylib.UnloadTexture(page);
            Console.WriteLine($"window 540x960, {images} pictures and {texts} texts per frame, {frames} frames each:");
            Console.WriteLine($"  ours: {ours * 1000:0.000} ms/frame   bare raylib: {bare * 1000:0.000} ms/frame   ratio {ours / bare:0.00}");
        }

        Raylib.CloseWindow();
    }

    private static void OurFrame(GameSession session, Sprig.Engine.Timing.ManualClock clock, SceneRenderer renderer, Letterbox box)
    {
        clock.Advance(HeadlessHost.FrameSeconds);
        session.World.Step();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGreen);
        renderer.Draw(session.World, box);
        Raylib.EndDrawing();
    }

    private static void BareFrame(Texture2D page, int images, int texts)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGreen);
        // Pictures fill a grid of 6 columns and 10 rows, then start again on top: i = 13 lands at
        // x 90, y 192, and i = 60 is back at 0, 0.
        for (var i = 0; i < images; i++)
        {
            var x = (i % 6) * 90f;
            var y = (i / 6 % 10) * 96f;
            Raylib.DrawTexturePro(page, new Rectangle(0, 0, 220, 220), new Rectangle(x, y, 82, 82), Vector2.Zero, 0, Color.White);
        }

        for (var i = 0; i < texts; i++)
            Raylib.DrawText("12.34K", (i % 6) * 90, (i / 6 % 10) * 96, 20, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Returns the mean seconds per frame over the whole run, so frames must be above zero: the
    /// total is divided by it.
    /// </summary>
    private static double Time(int frames, Action frame)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
            frame();
        return Stopwatch.GetElapsedTime(start).TotalSeconds / frames;
    }

    private static (int Images, int Texts) Count(DrawList list)
    {
        var images = 0;
        var texts = 0;
        foreach (var c in list.Commands)
        {
            // Commands with any other graphic are left out, so the bare loop draws nothing in
            // their place.
            if (c.Graphic is EngineImage)
                images++;
            else if (c.Graphic is EngineText)
                texts++;
        }

        return (images, texts);
    }

    private static unsafe Texture2D LoadPage(ArtAtlas art)
    {
        var p = art.Pages[0];
        // The image only borrows the pinned array, so it is not unloaded here; the upload is
        // finished before the pin ends. The page must still hold its pixels, and the window must
        // be open for a texture to be made.
        fixed (byte* data = p.Rgba)
        {
            var image = new Raylib_cs.Image { Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }
}
