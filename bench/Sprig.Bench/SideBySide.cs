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
    internal static Runnable Bare
    {
        get
        {
            var dll = Path.Combine(Repository, "bench", "Sprig.BareWindow", "bin", "Release", "net10.0", "Sprig.BareWindow.dll");
            return File.Exists(dll) ? Runnable.Dotnet(dll) : throw new FileNotFoundException("Build the benchmarks first: dotnet build Sprig.sln -c Release");
        }
    }

    /// <summary>
    /// The game as `./play` builds it and players get it, published first so the figures never
    /// come from a stale build: one native program where the C toolchain is there, else (or when
    /// <paramref name="readyToRun"/> asks for it) compiled ahead of time on the framework's runtime.
    /// </summary>
    internal static Runnable PublishGame(bool readyToRun = false)
    {
        var builds = Path.Combine(Repository, "src", "Sprig.Desktop", "bin", "Release", "net10.0", Platform);
        if (!readyToRun)
        {
            var native = Path.Combine(builds, "play-native");
            if (Publish(native, "-p:SprigNative=true"))
                return new Runnable(Path.Combine(native, "Sprig"), "");
            Console.WriteLine("  (the native build failed: is there a C compiler? measuring the ReadyToRun build)");
        }

        var output = Path.Combine(builds, "play");
        if (!Publish(output, "--self-contained", "false"))
            throw new InvalidOperationException("Publishing the game failed.");
        return Runnable.Dotnet(Path.Combine(output, "Sprig.dll"));
    }

    private static bool Publish(string output, params string[] options)
    {
        var project = Path.Combine(Repository, "src", "Sprig.Desktop");
        var info = new ProcessStartInfo("dotnet", ["publish", project, "-c", "Release", "-r", Platform, .. options, "-o", output, "-nologo", "-v", "quiet", "-clp:ErrorsOnly"]);
        using var publish = Process.Start(info)!;
        publish.WaitForExit();
        return publish.ExitCode == 0;
    }

    /// <summary>A program to start: a native one, or an assembly run by `dotnet`.</summary>
    internal readonly record struct Runnable(string Program, string Prefix)
    {
        public static Runnable Dotnet(string dll) => new("dotnet", dll + " ");

        public ProcessStartInfo Info(string args) => new(Program, Prefix + args) { RedirectStandardOutput = true, RedirectStandardError = true };
    }

    /// <summary>The frame rate of the game left alone: half its full rate (see WindowActivity).</summary>
    public const int IdleRate = 30;

    /// <summary>
    /// The idle garden with no advert against both floors at once: the bare window clearing and
    /// swapping at 60 frames a second, and the bare window redrawing one small number box at the
    /// game's idle rate. Over windows of the given length after 10 s of settling: CPU (all
    /// threads, from /proc), what each presented as the X server saw it (frames and pixels, from its
    /// damage reports), memory at each window's end; then the game's whole-process allocation rate
    /// from the runtime's own counters. The game runs on a full garden it has been started on once.
    /// </summary>
    public static void Idle(int seconds, int windows, bool readyToRun)
    {
        var build = PublishGame(readyToRun);
        var save = SeedSave();
        // Started once before, as a player's game has been: the art comes from its cache.
        ToFirstFrame(build, $"--save-dir {save} --ad-type 0 --frames 2", StartupTimes.FirstFrameLine, cold: false, out _);
        using var game = Start(build, $"--save-dir {save} --ad-type 0");
        using var bare = Start(Bare, "");
        using var box = Start(Bare, $"box {IdleRate}");
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(10));
            var sides = new[] { ("game", game), ("bare window 60 fps", bare), ($"number box {IdleRate} fps", box) };
            var ids = sides.Select(s => WindowOf(s.Item2)).ToArray();
            // Side by side, none covering another: the X server draws nothing of a covered window,
            // which would make its swaps cheap and its frames vanish from the count.
            for (var i = 0; i < ids.Length; i++)
                XDoTool("windowmove", ids[i].ToString(CultureInfo.InvariantCulture), (i * 560).ToString(CultureInfo.InvariantCulture), "0");
            Thread.Sleep(TimeSpan.FromSeconds(2));
            using var presented = PresentedFrames.Watch(ids);
            var allocatedFrom = Signalled(game, save);
            var vsBare = new List<double>();
            var vsBox = new List<double>();
            var memory = new List<double>();
            var slice = Math.Max(1, seconds / windows);
            var rss = new long[3];
            const double screen = 540.0 * 960;
            for (var w = 0; w < windows; w++)
            {
                var cpu0 = sides.Select(s => Cpu(s.Item2)).ToArray();
                var shown0 = ids.Select(id => presented?.Read(id) ?? (0, 0)).ToArray();
                Thread.Sleep(TimeSpan.FromSeconds(slice));
                var cpu = sides.Select((s, i) => (Cpu(s.Item2) - cpu0[i]) / slice).ToArray();
                var shown = ids.Select((id, i) => presented?.Read(id) ?? (0, 0)).ToArray();
                for (var i = 0; i < 3; i++)
                    rss[i] = Rss(sides[i].Item2);
                vsBare.Add(cpu[0] / Math.Max(1e-6, cpu[1]));
                vsBox.Add(cpu[0] / Math.Max(1e-6, cpu[2]));
                memory.Add(rss[0] / (double)rss[1]);
                var line = string.Join(";  ", sides.Select((s, i) =>
                {
                    var frames = shown[i].Frames - shown0[i].Frames;
                    var pixels = shown[i].Pixels - shown0[i].Pixels;
                    var each = frames == 0 ? 0 : pixels / (double)frames / screen;
                    return $"{s.Item1} {cpu[i]:P0} of a core, {frames / (double)slice:0.0} frames/s of {each:P1} of the window, {rss[i] / 1024} MB";
                }));
                Console.WriteLine($"  {10 + ((w + 1) * slice)} s: {line}");
            }

            Console.WriteLine($"idle garden vs number box at {IdleRate} fps, CPU: {Stats.Spread(vsBox)}");
            Console.WriteLine($"idle garden vs bare window at 60 fps, CPU: {Stats.Spread(vsBare)}");
            Console.WriteLine($"memory (RSS) vs bare window: {Stats.Spread(memory)}; at the end ({10 + (slice * windows)} s) game {rss[0] / 1024} MB, bare window {rss[1] / 1024} MB, ratio {rss[0] / (double)rss[1]:0.00}");
            if (presented is null)
                Console.WriteLine("(no damage extension on this display: frames presented not counted)");
            Console.WriteLine($"the game's whole process allocated {OwnAllocationRate(allocatedFrom, Signalled(game, save))} over the windows by its own count, with nothing listening inside it (a SIGUSR1 line in its log at each end)");
            var counters = build.Program == "dotnet" ? $"{AllocationRate(game)}, the counters' own session inside the process included" : "(not read: the native build has no runtime counters to read; --ready-to-run measures the other build)";
            Console.WriteLine($"  as dotnet-counters reads it: {counters} (the frame's own step and drawing: 0 B, see the frame allocation tests)");
        }
        finally
        {
            foreach (var p in new[] { game, bare, box })
            {
                p.Kill();
                p.WaitForExit();
            }
        }
    }

    /// <summary>
    /// The game under a finger: a plant dragged around the garden (`garden`), or the shop's list
    /// dragged up and down (`shop`), by the X server's own pointer for about three seconds,
    /// repeated: the game's CPU over each drag and the frames it presented, counted from the X server.
    /// </summary>
    public static void Drag(string what, int repeats, bool readyToRun)
    {
        var build = PublishGame(readyToRun);
        var save = SeedSave();
        ToFirstFrame(build, $"--save-dir {save} --ad-type 0 --frames 2", StartupTimes.FirstFrameLine, cold: false, out _);
        using var game = Start(build, $"--save-dir {save} --ad-type 0");
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(4));
            var id = WindowOf(game);
            var wid = id.ToString(CultureInfo.InvariantCulture);
            XDoTool("windowmove", wid, "0", "0");
            Thread.Sleep(TimeSpan.FromSeconds(1));
            using var presented = PresentedFrames.Watch(id) ?? throw new InvalidOperationException("no damage extension on this display");
            if (what == "shop")
            {
                XDoTool("mousemove", "270", "480", "key", "s");
                Thread.Sleep(TimeSpan.FromSeconds(1.5));
            }

            // From a plant (the first slot) or the middle of the shop's list, round and back to where it began.
            var (x0, y0) = what == "shop" ? (270, 620) : (57, 230);
            var script = new List<string> { "mousemove", $"{x0}", $"{y0}", "mousedown", "1" };
            for (var i = 0; i < 180; i++)
            {
                var a = i * Math.PI * 2 / 60;
                var (x, y) = what == "shop" ? (x0, y0 + (int)(160 * Math.Sin(a))) : (x0 + 120 + (int)(100 * Math.Cos(a + Math.PI)), y0 + (int)(100 * Math.Sin(a)));
                script.AddRange(["mousemove", $"{x}", $"{y}", "sleep", "0.016"]);
            }

            script.AddRange(["mousemove", $"{x0}", $"{y0}", "sleep", "0.1", "mouseup", "1"]);
            var cpu = new List<double>();
            var fps = new List<double>();
            for (var r = 0; r < repeats; r++)
            {
                var (f0, _) = presented.Read(id);
                var c0 = Cpu(game);
                var start = Stopwatch.GetTimestamp();
                XDoTool([.. script]);
                var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
                var (f1, _) = presented.Read(id);
                cpu.Add((Cpu(game) - c0) / seconds);
                fps.Add((f1 - f0) / seconds);
                Console.WriteLine($"  drag {r + 1}: {seconds:0.00} s, game {cpu[^1]:P0} of a core, {fps[^1]:0.0} frames/s presented");
                Thread.Sleep(TimeSpan.FromSeconds(1));
            }

            Console.WriteLine($"{what} drag: CPU {Stats.Spread(cpu)} of a core; frames presented a second {Stats.Spread(fps)}");
        }
        finally
        {
            game.Kill();
            game.WaitForExit();
        }
    }

    /// <summary>The window a process opened, as the window system names it (its process id on the window).</summary>
    internal static ulong WindowOf(Process p)
    {
        var first = XDoTool("search", "--sync", "--onlyvisible", "--pid", p.Id.ToString(CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return first is null ? throw new InvalidOperationException($"No window of process {p.Id} found") : ulong.Parse(first, CultureInfo.InvariantCulture);
    }

    internal static string XDoTool(params string[] args)
    {
        using var run = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true })!;
        var output = run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        return output;
    }

    /// <summary>
    /// Bytes a second the whole process allocates, every thread's, between two readings of the
    /// game's own count: each SIGUSR1 has it log the bytes allocated since its start. A listener such
    /// as dotnet-counters runs inside the process and allocates there itself, about 30 KB a second
    /// at its one-second refresh, hundreds of times what the idle game does.
    /// </summary>
    private static string OwnAllocationRate((DateTime At, long Bytes)? first, (DateTime At, long Bytes)? second)
    {
        if (first is null || second is null)
            return "(no SIGUSR1 line in the game's log)";
        var seconds = (second.Value.At - first.Value.At).TotalSeconds;
        return $"{(second.Value.Bytes - first.Value.Bytes) / seconds:0} B a second ({second.Value.Bytes - first.Value.Bytes} B in {seconds:0.0} s)";
    }

    /// <summary>Sends SIGUSR1 and reads the line it adds to the log beside the save: when, and the bytes allocated so far.</summary>
    private static (DateTime At, long Bytes)? Signalled(Process p, string saveDir)
    {
        var log = Path.Combine(saveDir, "sprig.log");
        var before = SignalLines(log).Count;
        using (var kill = Process.Start("kill", ["-USR1", p.Id.ToString(CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var deadline = Stopwatch.GetTimestamp() + (5 * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < deadline)
        {
            var lines = SignalLines(log);
            if (lines.Count > before)
                return lines[^1];
            Thread.Sleep(50);
        }

        return null;
    }

    private static List<(DateTime At, long Bytes)> SignalLines(string log)
    {
        var found = new List<(DateTime, long)>();
        using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        while (reader.ReadLine() is { } line)
        {
            var at = line.IndexOf(StopSignals.AllocatedSoFar, StringComparison.Ordinal);
            if (at < 0 || line.Length < 23 || !DateTime.TryParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture, DateTimeStyles.None, out var when))
                continue;
            if (long.TryParse(line[(at + StopSignals.AllocatedSoFar.Length)..].Split(' ')[0], CultureInfo.InvariantCulture, out var bytes))
                found.Add((when, bytes));
        }

        return found;
    }

    /// <summary>
    /// Bytes a second the whole process allocates, every thread's, over 20 s, as the runtime's own
    /// counters give it to `dotnet-counters` (the tool of this repository's manifest).
    /// </summary>
    private static string AllocationRate(Process p)
    {
        var csv = Path.Combine(Path.GetTempPath(), $"sprig-bench-counters-{p.Id}.csv");
        var info = new ProcessStartInfo("dotnet", ["dotnet-counters", "collect", "-p", p.Id.ToString(CultureInfo.InvariantCulture), "--counters", "System.Runtime[dotnet.gc.heap.total_allocated]", "--refresh-interval", "1", "--duration", "00:00:20", "--format", "csv", "-o", csv])
        {
            WorkingDirectory = Repository,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var collect = Process.Start(info)!;
        collect.StandardOutput.ReadToEnd();
        collect.WaitForExit();
        if (collect.ExitCode != 0 || !File.Exists(csv))
            return $"(dotnet-counters failed: {collect.StandardError.ReadToEnd().Trim()}; `dotnet tool restore` installs it)";
        var rates = new List<double>();
        foreach (var row in File.ReadLines(csv).Skip(1))
        {
            var cells = row.Split(',');
            if (cells.Length >= 4 && cells[2].Contains("total_allocated", StringComparison.Ordinal) && double.TryParse(cells[^1], CultureInfo.InvariantCulture, out var v))
                rates.Add(v);
        }

        File.Delete(csv);
        return rates.Count == 0 ? "(no allocation counter read)" : $"{Stats.Median(rates):0} B a second (median of {rates.Count} one-second readings)";
    }

    /// <summary>
    /// From starting the process to its first frame swapped, as each side says on its standard
    /// output; the two alternate which goes first, and each run ends before the next begins.
    /// <paramref name="cold"/> empties the system's file cache before every start of either side
    /// (needs root), as after a reboot; <paramref name="readyToRun"/> measures the build players
    /// get where no C toolchain is at hand.
    /// </summary>
    public static void Launch(int repeats, bool cold, bool readyToRun)
    {
        var build = PublishGame(readyToRun);
        var save = SeedSave();
        // A start first that is not counted: the disk cache holds both programs afterwards, as it
        // does for a player who has started the game before.
        var first = ToFirstFrame(build, $"--save-dir {save} --frames 2", StartupTimes.FirstFrameLine, cold, out var firstLine);
        Console.WriteLine($"  first start on a new save (not counted): {first * 1000:0} ms;  {firstLine}");
        ToFirstFrame(Bare, "2", BareWindow.Program.FirstFrameLine, cold, out _);
        var ratios = new List<double>();
        for (var r = 0; r < repeats; r++)
        {
            double game = 0, bare = 0;
            var own = "";
            for (var side = 0; side < 2; side++)
            {
                if ((side + r) % 2 == 0)
                    game = ToFirstFrame(build, $"--save-dir {save} --frames 2", StartupTimes.FirstFrameLine, cold, out own);
                else
                    bare = ToFirstFrame(Bare, "2", BareWindow.Program.FirstFrameLine, cold, out _);
            }

            ratios.Add(game / bare);
            Console.WriteLine($"  game {game * 1000:0} ms, bare window {bare * 1000:0} ms, ratio {game / bare:0.00};  {own}");
        }

        Console.WriteLine($"launch to first frame{(cold ? ", cold," : "")} vs bare window: {Stats.Spread(ratios)}");
    }

    /// <summary>Seconds from starting the program to the line it writes once its first frame is swapped.</summary>
    internal static double ToFirstFrame(Runnable program, string args, string marker, bool cold, out string line)
    {
        if (cold)
            DropFileCache();
        var seen = new TaskCompletionSource<(long At, string Line)>(TaskCreationOptions.RunContinuationsAsynchronously);
        var start = Stopwatch.GetTimestamp();
        using var p = Process.Start(program.Info(args))!;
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
            throw new InvalidOperationException($"{program.Prefix}{program.Program} {args} never said '{marker}' (exit code {p.ExitCode}).");
        line = seen.Task.Result.Line;
        return Stopwatch.GetElapsedTime(start, seen.Task.Result.At).TotalSeconds;
    }

    /// <summary>Written dirty pages first (only clean ones can be dropped), then the page cache, dentries and inodes.</summary>
    private static void DropFileCache()
    {
        using (var sync = Process.Start("sync"))
            sync.WaitForExit();
        try
        {
            File.WriteAllText("/proc/sys/vm/drop_caches", "3");
        }
        catch (UnauthorizedAccessException e)
        {
            throw new InvalidOperationException("A cold start empties the system's file cache, which only root may do.", e);
        }
    }

    internal static string SeedSave()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"sprig-bench-save-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        using (var store = GameSession.OpenSave(dir, out _))
            FullGarden.Seed(store);
        return dir;
    }

    internal static Process Start(Runnable program, string args)
    {
        var p = Process.Start(program.Info(args))!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>CPU seconds of the process, all its threads, from /proc.</summary>
    internal static double Cpu(Process p)
    {
        var stat = File.ReadAllText($"/proc/{p.Id}/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0;
    }

    internal static long Rss(Process p)
    {
        foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        }

        return 0;
    }
}
