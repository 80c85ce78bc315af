using System.Diagnostics;
using System.Globalization;
using Sprig.Desktop.Hosting;

namespace Sprig.Bench;

/// <summary>
/// The game as players run it against a bare Raylib-cs window of the same size that clears and
/// swaps at 60 frames a second with default flags: both processes at once for the idle CPU and
/// memory, one after the other and alternating for the launch to first frame.
/// </summary>
public static class SideBySide
{
    private const string Platform = "linux-x64";

    /// <summary>The repository the benchmark was built in, found from its own folder up.</summary>
    private static string Repository
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Sprig.sln")))
                    return dir.FullName;
            }

            throw new DirectoryNotFoundException("The benchmark runs from its build folder inside the repository.");
        }
    }

    /// <summary>The bare window: a plain Raylib-cs project beside this one, with its template's defaults.</summary>
    private static string BareDll
    {
        get
        {
            var dll = Path.Combine(Repository, "bench", "Sprig.BareWindow", "bin", "Release", "net10.0", "Sprig.BareWindow.dll");
            return File.Exists(dll) ? dll : throw new FileNotFoundException("Build the benchmarks first: dotnet build Sprig.sln -c Release");
        }
    }

    /// <summary>
    /// The game as `./play` builds it and players get it (compiled ahead of time for the
    /// platform), published first so the figures never come from a stale build.
    /// </summary>
    private static string PublishGame()
    {
        var output = Path.Combine(Repository, "src", "Sprig.Desktop", "bin", "Release", "net10.0", Platform, "play");
        var project = Path.Combine(Repository, "src", "Sprig.Desktop");
        var info = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", Platform, "--self-contained", "false", "-o", output, "-nologo", "-v", "quiet", "-clp:ErrorsOnly"]);
        using var publish = Process.Start(info)!;
        publish.WaitForExit();
        if (publish.ExitCode != 0)
            throw new InvalidOperationException($"Publishing the game failed (exit code {publish.ExitCode}).");
        return Path.Combine(output, "Sprig.dll");
    }

    /// <summary>
    /// CPU over windows of the given length after 10 s of settling, and the memory of both at each
    /// window's end; the game on a full garden it has been started on once before.
    /// </summary>
    public static void Idle(int seconds, int windows)
    {
        var gameDll = PublishGame();
        var save = SeedSave();
        // Started once before, as a player's game has been: the art comes from its cache.
        ToFirstFrame(gameDll, $"--save-dir {save} --frames 2", StartupTimes.FirstFrameLine, out _);
        using var game = Start(gameDll, $"--save-dir {save}");
        using var bare = Start(BareDll, "");
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(10));
            var cpu = new List<double>();
            var memory = new List<double>();
            var slice = Math.Max(1, seconds / windows);
            long gr = 0, br = 0;
            for (var w = 0; w < windows; w++)
            {
                var (g0, b0) = (Cpu(game), Cpu(bare));
                Thread.Sleep(TimeSpan.FromSeconds(slice));
                var (g1, b1) = (Cpu(game), Cpu(bare));
                (gr, br) = (Rss(game), Rss(bare));
                cpu.Add((g1 - g0) / Math.Max(1e-6, b1 - b0));
                memory.Add(gr / (double)br);
                Console.WriteLine($"  {10 + ((w + 1) * slice)} s: game {(g1 - g0) / slice:P0} of a core, bare window {(b1 - b0) / slice:P0};  memory game {gr / 1024} MB, bare window {br / 1024} MB");
            }

            Console.WriteLine($"idle main view (40 plants) vs bare window, CPU: {Stats.Spread(cpu)}");
            Console.WriteLine($"memory (RSS) vs bare window: {Stats.Spread(memory)}; at the end ({10 + (slice * windows)} s) game {gr / 1024} MB, bare window {br / 1024} MB, ratio {gr / (double)br:0.00}");
        }
        finally
        {
            game.Kill();
            bare.Kill();
            game.WaitForExit();
            bare.WaitForExit();
        }
    }

    /// <summary>
    /// From starting the process to its first frame swapped, as each side says on its standard
    /// output; the two alternate which goes first, and each run ends before the next begins.
    /// </summary>
    public static void Launch(int repeats)
    {
        var gameDll = PublishGame();
        var save = SeedSave();
        // A start first that is not counted: the disk cache holds both programs afterwards, as it
        // does for a player who has started the game before.
        var first = ToFirstFrame(gameDll, $"--save-dir {save} --frames 2", StartupTimes.FirstFrameLine, out var firstLine);
        Console.WriteLine($"  first start on a new save (not counted): {first * 1000:0} ms;  {firstLine}");
        ToFirstFrame(BareDll, "2", BareWindow.Program.FirstFrameLine, out _);
        var ratios = new List<double>();
        for (var r = 0; r < repeats; r++)
        {
            double game = 0, bare = 0;
            var own = "";
            for (var side = 0; side < 2; side++)
            {
                if ((side + r) % 2 == 0)
                    game = ToFirstFrame(gameDll, $"--save-dir {save} --frames 2", StartupTimes.FirstFrameLine, out own);
                else
                    bare = ToFirstFrame(BareDll, "2", BareWindow.Program.FirstFrameLine, out _);
            }

            ratios.Add(game / bare);
            Console.WriteLine($"  game {game * 1000:0} ms, bare window {bare * 1000:0} ms, ratio {game / bare:0.00};  {own}");
        }

        Console.WriteLine($"launch to first frame vs bare window: {Stats.Spread(ratios)}");
    }

    /// <summary>Seconds from starting the program to the line it writes once its first frame is swapped.</summary>
    private static double ToFirstFrame(string dll, string args, string marker, out string line)
    {
        var seen = new TaskCompletionSource<(long At, string Line)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var info = new ProcessStartInfo("dotnet", $"{dll} {args}") { RedirectStandardOutput = true, RedirectStandardError = true };
        var start = Stopwatch.GetTimestamp();
        using var p = Process.Start(info)!;
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } text && text.Contains(marker, StringComparison.Ordinal))
                seen.TrySetResult((Stopwatch.GetTimestamp(), text));
        };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        p.WaitForExit();
        if (!seen.Task.Wait(TimeSpan.FromSeconds(5)))
            throw new InvalidOperationException($"{Path.GetFileName(dll)} {args} never said '{marker}' (exit code {p.ExitCode}).");
        line = seen.Task.Result.Line;
        return Stopwatch.GetElapsedTime(start, seen.Task.Result.At).TotalSeconds;
    }

    private static string SeedSave()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"sprig-bench-save-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        using (var store = GameSession.OpenSave(dir, out _))
            FullGarden.Seed(store);
        return dir;
    }

    private static Process Start(string dll, string args)
    {
        var info = new ProcessStartInfo("dotnet", $"{dll} {args}") { RedirectStandardOutput = true, RedirectStandardError = true };
        var p = Process.Start(info)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>CPU seconds of the process, all its threads, from /proc.</summary>
    private static double Cpu(Process p)
    {
        var stat = File.ReadAllText($"/proc/{p.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    private static long Rss(Process p)
    {
        foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }

        return 0;
    }
}
