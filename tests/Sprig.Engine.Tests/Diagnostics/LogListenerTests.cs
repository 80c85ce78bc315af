using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Tests.Diagnostics;

/// <summary>A listener hears its own flow of work, threads it starts included, and never a neighbour's.</summary>
public class LogListenerTests
{
    [Fact]
    public void A_listener_hears_its_flow_and_the_threads_it_starts_but_not_a_flow_beside_it()
    {
        var mine = new MemoryLogSink();
        Log.AddSink(mine);
        try
        {
            var neighbour = new MemoryLogSink();
            var beside = new Thread(() =>
            {
                // Started with no listener of its own flow's: the neighbour adds one.
                Log.AddSink(neighbour);
                Log.Warn("neighbour's line");
                Log.RemoveSink(neighbour);
            });
            using (ExecutionContext.SuppressFlow())
                beside.Start();
            beside.Join();

            var helper = new Thread(() => Log.Info("my helper's line"));
            helper.Start();
            helper.Join();
            Log.Info("my line");

            Assert.Equal(["Info: my helper's line", "Info: my line"], mine.Lines);
            Assert.Equal(["Warning: neighbour's line"], neighbour.Lines);
        }
        finally
        {
            Log.RemoveSink(mine);
        }

        Log.Info("after");
        Assert.DoesNotContain("Info: after", mine.Lines);
    }
}
