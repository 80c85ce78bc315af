using System.Diagnostics;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Simulation;
using Sprig.Game.Play;

namespace Sprig.Bench;

/// <summary>
/// The `--simulate` run's own loop (a fresh save, the scripted player, 60 Hz steps) timed hour by
/// hour of game time: how many times faster than real time each hour went, so a run that slows as
/// the garden's history grows shows as a falling row rather than only as a long total.
/// </summary>
public static class SimulatedHours
{
    public static void Run(int hours, int seed)
    {
        var content = FullGarden.ContentDir;
        using var session = SimulationRun.StartSession(content, seed, out var clock);
        var player = new ScriptedPlayer(session.World);
        var framesPerHour = (long)Math.Round(3600 / HeadlessHost.FrameSeconds);
        var speeds = new List<double>();
        long frame = 0;
        var total = Stopwatch.GetTimestamp();
        for (var hour = 1; hour <= hours && !session.World.QuitRequested; hour++)
        {
            var start = Stopwatch.GetTimestamp();
            for (long i = 0; i < framesPerHour; i++)
            {
                frame++;
                clock.Advance(HeadlessHost.FrameSeconds);
                session.World.Step();
                player.Act(frame);
            }

            var speed = 3600 / Stopwatch.GetElapsedTime(start).TotalSeconds;
            speeds.Add(speed);
            Console.WriteLine($"  hour {hour}: {speed:0} × real time, {session.World.BehaviourCount} behaviours");
        }

        Console.WriteLine($"simulated {speeds.Count} h in {Stopwatch.GetElapsedTime(total).TotalSeconds:0.0} s; slowest {speeds.Min():0} ×, last hour vs second hour {(speeds.Count > 1 ? speeds[^1] / speeds[1] : double.NaN):0.00}");
    }
}
