using System.Diagnostics;
using Sprig.Desktop.Hosting;

namespace Sprig.Bench;

/// <summary>
/// The full garden without a window, stepped at 60 Hz as fast as it goes: how many times faster
/// than real time the simulation runs. Repeated; the median is the figure.
/// </summary>
public static class HeadlessSpeed
{
    public static void Run(int steps, int repeats)
    {
        var (session, clock) = FullGarden.StartHeadless();
        using (session)
        {
            var speeds = new List<double>();
            for (var r = 0; r < repeats; r++)
            {
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < steps; i++)
                {
                    clock.Advance(HeadlessHost.FrameSeconds);
                    session.World.Step();
                }

                var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                speeds.Add(steps * HeadlessHost.FrameSeconds / seconds);
            }

            Console.WriteLine($"headless full garden, {steps} steps of 1/60 s a run: {Stats.Spread(speeds)} × real time");
        }
    }
}
