using BenchmarkDotNet.Running;

namespace Sprig.Bench;

public static class Program
{
    /// <summary>
    /// `frames` compares the whole frame in three states with an empty one (needs a display),
    /// `shots`, `diff` and `crop` make and compare screenshots of those states, `sim` times the
    /// headless simulation, `art` the drawing of every picture against its budget, `alloc` counts the engine's bytes per frame,
    /// `latency clicks|drag` times a click to its picture and a dragged plant behind the pointer; anything else goes to
    /// BenchmarkDotNet.
    /// </summary>
    public static void Main(string[] args)
    {
        // The game's commands take --ready-to-run (and `launch` --cold) anywhere after the command.
        var counts = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        var readyToRun = args.Contains("--ready-to-run");
        if (args.Length > 0 && args[0] == "alloc")
        {
            AllocationProbe.Run();
            return;
        }

        if (args.Length > 0 && args[0] == "frames")
        {
            FrameComparison.Run(Arg(args, 1, 120), Arg(args, 2, 9), null);
            return;
        }

        if (args.Length > 0 && args[0] == "idle")
        {
            SideBySide.Idle(Arg(counts, 1, 60), Arg(counts, 2, 6), readyToRun);
            return;
        }

        if (args.Length > 0 && args[0] == "dialogs")
        {
            DialogsLeftOpen.Run(Arg(counts, 1, 60), Arg(counts, 2, 6), readyToRun);
            return;
        }

        if (args.Length > 0 && args[0] == "play")
        {
            PlayMemory.Run(Arg(counts, 1, 600), Arg(counts, 2, 10), readyToRun);
            return;
        }

        if (args.Length > 0 && args[0] == "launch")
        {
            SideBySide.Launch(Arg(counts, 1, 7), args.Contains("--cold"), readyToRun);
            return;
        }

        if (args.Length > 0 && args[0] == "allocs")
        {
            AllocationSources.Run(Arg(args, 1, 20000));
            return;
        }

        if (args.Length > 0 && args[0] == "art")
        {
            Environment.ExitCode = ArtDrawing.Run(Arg(args, 1, 5));
            return;
        }

        if (args.Length > 0 && args[0] == "sim")
        {
            HeadlessSpeed.Run(Arg(args, 1, 36000), Arg(args, 2, 7));
            return;
        }

        if (counts.Length > 1 && args[0] == "drag")
        {
            SideBySide.Drag(counts[1], Arg(counts, 2, 5), readyToRun);
            return;
        }

        if (args.Length > 1 && args[0] == "latency" && args[1] == "clicks")
        {
            Latency.Clicks(Arg(args, 2, 20), args.Length > 3 ? args[3] : null);
            return;
        }

        if (args.Length > 1 && args[0] == "latency" && args[1] == "drag")
        {
            Latency.Drag(Arg(args, 2, 4), Arg(args, 3, 60), args.Length > 4 ? args[4] : null);
            return;
        }

        if (args.Length > 0 && args[0] == "hours")
        {
            SimulatedHours.Run(Arg(args, 1, 72), Arg(args, 2, 1));
            return;
        }

        if (args.Length > 2 && args[0] == "diff")
        {
            PictureDiff.Run(args[1], args[2], args.Length > 3 ? args[3] : null);
            return;
        }

        if (args.Length > 7 && args[0] == "crop")
        {
            PictureCrop.Run(args[1], args[2], Arg(args, 3, 0), Arg(args, 4, 0), Arg(args, 5, 100), Arg(args, 6, 100), args[7]);
            return;
        }

        if (args.Length > 1 && args[0] == "shots")
        {
            FrameComparison.Run(0, 0, args[1]);
            return;
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static int Arg(string[] args, int index, int fallback) =>
        args.Length > index ? int.Parse(args[index], System.Globalization.CultureInfo.InvariantCulture) : fallback;
}
