using System.Diagnostics;
using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Text;
using Sprig.Game.Scene;

namespace Sprig.Bench;

/// <summary>
/// The whole frame (update, draw list, renderer, swap) in a window opened with the game's own
/// flags and size, against an empty frame (clear and swap) in the same window: blocks of the two
/// interleaved and repeated, CPU of the whole process (the software GL's threads included), the
/// median of the paired ratios. Also the bytes each state allocates per whole frame.
/// </summary>
public static class FrameComparison
{
    public static void Run(int framesPerBlock, int repeats, string? shotsDir)
    {
        var art = ArtAtlas.Build(ArtBook.All);
        using var glyphs = new GlyphAtlas(new FontLocator().Locate());
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags);
        Raylib.InitWindow(540, 960, "Sprig bench");
        Raylib.SetTargetFPS(0);
        var box = Letterbox.Fit(540, 960, MainCanvas.Width, MainCanvas.Height);
        // The window's picture kept as the game keeps it on this machine.
        using (var renderer = new SceneRenderer(art, glyphs, WindowPicture.KeptBetweenFrames(WindowHost.Background)))
        {
            foreach (var state in Enum.GetValues<BenchState>())
            {
                using var scene = BenchScene.Start(state, art);
                void Ours() => OurFrame(scene, renderer, box);
                if (shotsDir is not null)
                {
                    Shoot(scene, renderer, box, Path.Combine(shotsDir, $"{state.ToString().ToLowerInvariant()}.png"));
                    continue;
                }

                // Warm: every glyph and layout the state needs is made before counting.
                for (var i = 0; i < 600; i++)
                    Ours();
                var bytes = Allocated(600, Ours);
                var stepBytes = Allocated(600, scene.Step);
                var ratios = new List<double>();
                var perFrame = new List<double>();
                for (var r = 0; r < repeats; r++)
                {
                    var empty = Cpu(framesPerBlock, EmptyFrame);
                    var ours = Cpu(framesPerBlock, Ours);
                    ratios.Add(ours / empty);
                    perFrame.Add(ours * 1000 / framesPerBlock);
                }

                Console.WriteLine($"{state,-9} frame vs empty frame, CPU: {Stats.Spread(ratios)};  {Stats.Median(perFrame):0.000} ms CPU a frame;  {bytes:0.0} B allocated a whole frame ({stepBytes:0.0} B in the game's step);  {renderer.LastQuads} quads covering {renderer.LastQuadArea / (540.0 * 960):0.0} windows, {renderer.LastDrawnQuads} drawn again over {renderer.LastDrawnArea / (540.0 * 960):0.00} windows");
            }
        }

        Raylib.CloseWindow();
    }

    private static void OurFrame(BenchScene scene, SceneRenderer renderer, Letterbox box)
    {
        // As the window host does: the kept picture brought up to date, shown only when it changed.
        scene.Step();
        if (renderer.Render(scene.Session.World, box))
        {
            Raylib.BeginDrawing();
            renderer.Present();
            Raylib.EndDrawing();
        }
        else
        {
            Raylib.PollInputEvents();
        }
    }

    private static void EmptyFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(WindowHost.Background);
        Raylib.EndDrawing();
    }

    private static void Shoot(BenchScene scene, SceneRenderer renderer, Letterbox box, string path)
    {
        for (var i = 0; i < 20; i++)
            OurFrame(scene, renderer, box);
        scene.Step();
        Raylib.BeginDrawing();
        renderer.Draw(scene.Session.World, box);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        Console.WriteLine($"wrote {path}");
    }

    private static double Cpu(int frames, Action frame)
    {
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var start = process.TotalProcessorTime;
        for (var i = 0; i < frames; i++)
            frame();
        process.Refresh();
        return (process.TotalProcessorTime - start).TotalSeconds;
    }

    private static double Allocated(int frames, Action frame)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
            frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }
}
