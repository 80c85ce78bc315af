using Sprig.Desktop.Hosting;
using Sprig.Engine.Diagnostics;
using Sprig.Game.Content;

namespace Sprig.Desktop.Simulation;

/// <summary>The --simulate run: one or two content folders played for the same span and seed, one report.</summary>
public static class Simulator
{
    /// <summary>Seeds a compared run plays when not told: enough for a 10–90 % band that means something.</summary>
    public const int DefaultComparedSeeds = 8;

    public static int Run(HostOptions options, TimeSpan span)
    {
        // The game's own chatter over hours of play would bury the one line that matters.
        Log.SetSinks([new WarningsOnly()]);
        var folders = options.CompareContentDir is { } other ? new[] { options.ContentDir, other } : [options.ContentDir];
        var seedCount = options.Seeds ?? (folders.Length == 2 ? DefaultComparedSeeds : 1);
        var seeds = Enumerable.Range(0, seedCount).Select(i => unchecked(options.Seed + i)).ToArray();
        Console.Out.WriteLine($"Simulating {Duration(span)} of play on {string.Join(" and ", folders)}, {(seeds.Length == 1 ? $"seed {seeds[0]}" : $"seeds {seeds[0]} to {seeds[^1]}")}…");
        List<RunGroup> groups;
        try
        {
            groups = PlayAll(folders, span, seeds);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"The game's content is broken and the game cannot start:\n  {e.Message}");
            return Launcher.ExitBadContent;
        }

        var dir = Path.GetFullPath(options.ReportDir!);
        ReportWriter.Write(dir, span, groups);
        Console.Out.WriteLine($"Report written: {Path.Combine(dir, "index.md")}");
        return Launcher.ExitOk;
    }

    /// <summary>
    /// Every folder with every seed, side by side on the machine's cores: each run is a world of its
    /// own (the current world flows with the thread's work), so running together changes no figure.
    /// </summary>
    public static List<RunGroup> PlayAll(IReadOnlyList<string> folders, TimeSpan span, IReadOnlyList<int> seeds)
    {
        var results = new SimulationResult[folders.Count, seeds.Count];
        var jobs = Enumerable.Range(0, folders.Count * seeds.Count).ToArray();
        try
        {
            Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
                results[job / seeds.Count, job % seeds.Count] = SimulationRun.Play(folders[job / seeds.Count], span, seeds[job % seeds.Count]));
        }
        catch (AggregateException e) when (e.InnerExceptions.OfType<ContentException>().FirstOrDefault() is { } broken)
        {
            throw broken;
        }

        return folders.Select((folder, f) => new RunGroup(folders.Count == 1 ? "A" : f == 0 ? "A" : "B", folder, Enumerable.Range(0, seeds.Count).Select(s => results[f, s]).ToList())).ToList();
    }

    private static string Duration(TimeSpan span) => ReportWriter.Duration(span.TotalSeconds) + " (h:mm)";

    private sealed class WarningsOnly : ILogSink
    {
        public void Write(LogLevel level, string line)
        {
            if (level >= LogLevel.Error)
                Console.Error.WriteLine(line);
        }
    }
}
