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
            var before = GC.GetAllocatedBytesForCurrentThread();
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                clock.Advance(HeadlessHost.FrameSeconds);
                session.World.Step();
                drawList.Build(session.World);
            }

            var elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(start);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"full garden: {frames} frames ({frames / 60} s of play), {bytes} bytes allocated = {bytes / (double)frames:0.0} bytes/frame, {elapsed.TotalMilliseconds * 1000 / frames:0.0} µs/frame (update + draw list)");
        }
    }
}
