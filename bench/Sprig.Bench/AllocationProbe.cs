using Sprig.Desktop.Hosting;
using Sprig.Engine.Rendering;

namespace Sprig.Bench;

/// <summary>
/// Counts the bytes the full garden allocates per frame over a long steady run, on this thread:
/// a plain figure that does not depend on the benchmark runner's sampling.
/// </summary>
public static class AllocationProbe
{
    public static void Run(int frames = 3600)
    {
        var (session, clock) = FullGarden.StartHeadless();
        var drawList = new DrawList();
        using (session)
        {
            // The list grows to the garden's size once; that is set-up, not the steady frame.
            drawList.Build(session.World);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                clock.Advance(HeadlessHost.FrameSeconds);
                session.World.Step();
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                drawList.Build(session.World);
                var b2 = GC.GetAllocatedBytesForCurrentThread();
                if ((b1 - b0 > 0 || b2 - b1 > 0) && Environment.GetEnvironmentVariable("SPRIG_ALLOC_TRACE") is not null)
                    Console.WriteLine($"frame {i}: step {b1 - b0} B, draw {b2 - b1} B");
            }

            var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"full garden: {frames} frames ({frames / 60} s of play), {bytes} bytes allocated = {bytes / (double)frames:0.0} bytes/frame, {elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame (update + draw list)");
        }
    }
}
