using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Sprig.Desktop.Hosting;

namespace Sprig.Bench;

/// <summary>
/// The game as players run it against a bare Raylib-cs window of the same size that clears and
/// swaps at 60 frames a second with default flags: both processes at once for the idle CPU and
/// memory, one after the other and alternating for the launch to first frame.
/// </summary>
public static class SideBySide
{
    /// <summary>The game as `./play` builds it, found from the benchmark's own folder up to the repository.</summary>
    private static string GameDll
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var dll = Path.Combine(dir.FullName, "src", "Sprig.Desktop", "bin", "Release", "net10.0", "Sprig.dll");
                if (File.Exists(dll))
                    return dll;
            }

            throw new FileNotFoundException("Build the game first: dotnet build src/Sprig.Desktop -c Release");
        }
    }

    private static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Sprig.Bench.dll");

    /// <summary>The bare window: `bare` runs until killed, `bare N` exits after N frames.</summary>
    public static void Bare(int frames)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        for (var i = 0; (frames <= 0 || i < frames) && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(WindowHost.Background);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
    }

    public static void Idle(int seconds, int windows)
    {
        var save = SeedSave();
        using var game = Start(GameDll, $"--save-dir {save}");
        using var bare = Start(BenchDll, "bare");
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(10));
            var ratios = new List<double>();
            var slice = Math.Max(1, seconds / windows);
            for (var w = 0; w < windows; w++)
            {
                var (g0, b0) = (Cpu(game), Cpu(bare));
                Thread.Sleep(TimeSpan.FromSeconds(slice));
                var (g1, b1) = (Cpu(game), Cpu(bare));
                ratios.Add((g1 - g0) / Math.Max(1e-6, b1 - b0));
                Console.WriteLine($"  {slice} s: game {(g1 - g0) / slice:P0} of a core, bare window {(b1 - b0) / slice:P0}");
            }

            var (gr, br) = (Rss(game), Rss(bare));
            Console.WriteLine($"idle main view (40 plants) vs bare window, CPU: {Stats.Spread(ratios)}");
            Console.WriteLine($"memory after {10 + (slice * windows)} s: game {gr / 1024} MB, bare window {br / 1024} MB, ratio {gr / (double)br:0.00}");
        }
        finally
        {
            game.Kill();
            bare.Kill();
            game.WaitForExit();
            bare.WaitForExit();
        }
    }

    public static void Launch(int repeats)
    {
        var save = SeedSave();
        var ratios = new List<double>();
        for (var r = 0; r < repeats; r++)
        {
            var game = Timed(GameDll, $"--save-dir {save} --frames 1");
            var bare = Timed(BenchDll, "bare 1");
            ratios.Add(game / bare);
            Console.WriteLine($"  game {game * 1000:0} ms, bare window {bare * 1000:0} ms");
        }

        Console.WriteLine($"launch to first frame (and exit) vs bare window: {Stats.Spread(ratios)}");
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

    private static double Timed(string dll, string args)
    {
        var start = Stopwatch.GetTimestamp();
        using var p = Start(dll, args);
        p.WaitForExit();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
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
