using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// How long the start took, step by step, counted from the moment the process began: one log line
/// when the first frame is on screen. A slow start is then found in the player's own log.
/// </summary>
public static class StartupTimes
{
    /// <summary>The log line's opening words; the launch benchmark waits for them.</summary>
    public const string FirstFrameLine = "First frame on screen";

    private static readonly Lock Gate = new();
    private static readonly List<(string Step, long At)> Steps = [];
    private static readonly List<Action> AfterFirst = [];
    private static bool told;

    /// <summary>Notes that a step of the start is done (any thread).</summary>
    public static void Done(string step)
    {
        var at = Stopwatch.GetTimestamp();
        lock (Gate)
            Steps.Add((step, at));
    }

    /// <summary>Runs <paramref name="then"/> on the window's thread once the first frame is shown (at once if it was).</summary>
    public static void AfterFirstFrame(Action then)
    {
        lock (Gate)
        {
            if (!told)
            {
                AfterFirst.Add(then);
                return;
            }
        }

        then();
    }

    /// <summary>
    /// Logs the start's steps once, after the first frame is swapped, runs what waited for it and
    /// gives back to the system what only the start needed; later calls do nothing.
    /// </summary>
    public static void FirstFrameShown()
    {
        Action[] waiting;
        lock (Gate)
        {
            if (told)
                return;
            told = true;
            waiting = [.. AfterFirst];
            AfterFirst.Clear();
        }

        var now = Stopwatch.GetTimestamp();
        // Only now, with the picture up, is the process's start time looked up.
        var sinceStart = ProcessAge();
        var origin = now - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
        var line = new StringBuilder(FirstFrameLine).Append(CultureInfo.InvariantCulture, $" {Milliseconds(origin, now)} ms after the process started (");
        lock (Gate)
        {
            for (var i = 0; i < Steps.Count; i++)
                line.Append(CultureInfo.InvariantCulture, $"{(i > 0 ? ", " : "")}{Steps[i].Step} {Milliseconds(origin, Steps[i].At)}");
        }

        Log.Info(line.Append(')').ToString());
        foreach (var then in waiting)
            then();
        LetGoOfTheStart();
    }

    /// <summary>
    /// The art's pixels read or drawn for the upload, the cache file and the content's text are
    /// garbage once the first frame is up, but a game that allocates nothing a frame would keep
    /// them for its whole run: one full collection, which also hands the freed pages back.
    /// </summary>
    private static void LetGoOfTheStart()
    {
        var before = Environment.WorkingSet;
        var allocated = GC.GetTotalAllocatedBytes();
        var collections = GC.CollectionCount(0);
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var heap = GC.GetGCMemoryInfo();
        Log.Debug($"The start's leftovers collected ({allocated >> 20} MB allocated, {collections} collections before): the working set went from {before >> 20} MB to {Environment.WorkingSet >> 20} MB; the managed heap holds {heap.HeapSizeBytes >> 20} MB in {heap.TotalCommittedBytes >> 20} MB committed; {FirstGenerationBudget}");
    }

    /// <summary>What the runtime took of the game's cap on the first generation (see the project file), in its own words.</summary>
    internal static string FirstGenerationBudget
    {
        get
        {
            var budget = GC.GetConfigurationVariables().TryGetValue("GCGen0MaxBudget", out var value) ? Convert.ToInt64(value, CultureInfo.InvariantCulture) : 0;
            return budget > 0 ? $"the first generation is collected after at most {budget >> 10} KB" : "the runtime names no cap on the first generation";
        }
    }

    private static TimeSpan ProcessAge()
    {
        using var self = Process.GetCurrentProcess();
        return DateTime.UtcNow - self.StartTime.ToUniversalTime();
    }

    private static long Milliseconds(long from, long to) => (long)Math.Round((to - from) * 1000.0 / Stopwatch.Frequency);
}
