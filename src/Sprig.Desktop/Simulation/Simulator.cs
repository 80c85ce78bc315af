using Sprig.Desktop.Hosting;
using Sprig.Engine.Diagnostics;
using Sprig.Game.Content;

namespace Sprig.Desktop.Simulation;

/// <summary>The --simulate run: one or two content folders played for the same span and seed, one report.</summary>
public static class Simulator
{
    public static int Run(HostOptions options, TimeSpan span)
    {
        // The game's own chatter over hours of play would bury the one line that matters.
        Log.SetSinks([new WarningsOnly()]);
        var folders = options.CompareContentDir is { } other ? new[] { options.ContentDir, other } : [options.ContentDir];
        var runs = new List<SimulationResult>();
        try
        {
            foreach (var folder in folders)
            {
                Console.Out.WriteLine($"Simulating {ReportWriter.Duration(span.TotalSeconds)} (h:mm) of play on {folder}, seed {options.Seed}…");
                runs.Add(SimulationRun.Play(folder, span, options.Seed));
            }
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"The game's content is broken and the game cannot start:\n  {e.Message}");
            return Launcher.ExitBadContent;
        }

        var dir = Path.GetFullPath(options.ReportDir!);
        ReportWriter.Write(dir, span, options.Seed, runs);
        Console.Out.WriteLine($"Report written: {Path.Combine(dir, "index.md")}");
        return Launcher.ExitOk;
    }

    private sealed class WarningsOnly : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
            if (level >= LogLevel.Error)
                Console.Error.WriteLine(line);
        }
    }
}
