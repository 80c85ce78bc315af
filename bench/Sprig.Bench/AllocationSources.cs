/*
 * Measures each bench state in a fresh scene: 300 uncounted steps first, then the given number of
 * steps with this thread's allocated bytes read before and after. Over those same steps a listener
 * tallies the type names in the runtime's allocation events, so the printed line pairs a byte
 * count with sampled hits, which rank types but are not object counts.
 */
using System.Diagnostics.Tracing;
using Sprig.Desktop.Art;

namespace Sprig.Bench;

/// <summary>Which types the game's step allocates in each state, sampled by the runtime every 100 KB.</summary>
public static class AllocationSources
{
    public static void Run(int frames)
    {
        var art = ArtAtlas.Build(ArtBook.All);
        foreach (var state in Enum.GetValues<BenchState>())
        {
            using var scene = BenchScene.Start(state, art);
            for (var i = 0; i < 300; i++)
                scene.Step();
            // Created after the warm-up and before the first byte reading, so neither the warm-up
            // nor the listener's own construction enters the byte figure.
            using var listener = new TickListener();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < frames; i++)
                scene.Step();
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
            Console.WriteLine($"{state}: {bytes:0.0} B a step; sampled: {string.Join(", ", listener.Types.OrderByDescending(p => p.Value).Take(8).Select(p => $"{p.Key} ×{p.Value}"))}");
        }
    }

    private sealed class TickListener : EventListener
    {
        public Dictionary<string, int> Types { get; } = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName != "GCAllocationTick_V4" || e.Payload is null)
                return;
            var index = e.PayloadNames!.IndexOf("TypeName");
            var name = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
            // Events may be raised on whichever thread allocates, so updates to the tally are
            // serialised.
            lock (Types)
                Types[name] = Types.GetValueOrDefault(name) + 1;
        }
    }
}
