/*
 * Times single frames of one headless garden that is started once before measuring and keeps
 * playing from call to call. Both benchmarks advance the clock before stepping the world, so the
 * second differs from the baseline only by building the reused draw list.
 */
using BenchmarkDotNet.Attributes;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Rendering;
using Sprig.Engine.Timing;

namespace Sprig.Bench;

/// <summary>One frame of the full garden: the game update alone, and the update plus the draw list.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameSession session = null!;
    private ManualClock clock = null!;
    private readonly DrawList drawList = new();

    [GlobalSetup]
    public void Setup() => (session, clock) = FullGarden.StartHeadless();

    [GlobalCleanup]
    public void Cleanup() => session.Dispose();

    [Benchmark(Baseline = true, Description = "game update, 40 paying plants")]
    public void Update()
    {
        clock.Advance(HeadlessHost.FrameSeconds);
        session.World.Step();
    }

    [Benchmark(Description = "update + draw list")]
    public int UpdateAndDrawList()
    {
        clock.Advance(HeadlessHost.FrameSeconds);
        session.World.Step();
        drawList.Build(session.World);
        // Returning the count hands the benchmark runner a result to consume.
        return drawList.Count;
    }
}
