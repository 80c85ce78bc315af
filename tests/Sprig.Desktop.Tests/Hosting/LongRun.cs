/*
 * Runs the game as a child process and lets a test follow it through the sprig.log it writes in
 * the save folder. Both ways of starting it end in the private constructor, which launches dotnet
 * and drains its output. A test then usually waits for a log line before it signals the game or
 * looks at its files, because the constructor returns while the game is still starting. Disposing
 * kills a game that is still running.
 */
using System.Diagnostics;
using System.Globalization;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>A headless game that runs until it is told to stop, on a save folder of the test's.</summary>
public sealed class LongRun : IDisposable
{
    private readonly Process process;

    /// <summary>
    /// Ten million frames stand in for "no end"; the extra arguments follow the defaults.
    /// </summary>
    public LongRun(string dir, params string[] extra)
        : this(dir, ["--headless", "--frames", "10000000", .. extra], window: false)
    {
    }

    private LongRun(string dir, string[] args, bool window)
    {
        Dir = dir;
        // The flag only demands a display up front; what makes a run headless or not is in the
        // arguments.
        if (window)
            Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { GameProcess.GameDll, "--save-dir", dir }.Concat(args))
            info.ArgumentList.Add(a);
        process = Process.Start(info)!;
        // The output is thrown away but must be read: a full pipe would block the game in the
        // middle of a write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The game in its window for <paramref name="frames"/> frames (one of the real-window tests).</summary>
    public static LongRun Window(string dir, int frames) =>
        new(dir, ["--frames", frames.ToString(CultureInfo.InvariantCulture)], window: true);

    public string Dir { get; }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    /// <summary>
    /// Throws InvalidOperationException while the game is still running.
    /// </summary>
    public int ExitCode => process.ExitCode;

    /// <summary>
    /// Empty until the game has created its log, so polling can begin at once.
    /// </summary>
    public string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    private string LogPath => Path.Combine(Dir, "sprig.log");

    /// <summary>Waits until the game's log says it has its scene: the save is then open and locked.</summary>
    public LongRun WaitUntilPlaying() => WaitForLog("Scene 'Game' loaded");

    /// <summary>
    /// Searches the whole log every 50 ms for up to 30 seconds. A game that ends early fails the
    /// test straight away with its exit code instead of using up the wait.
    /// </summary>
    public LongRun WaitForLog(string text)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (LogText.Contains(text, StringComparison.Ordinal))
                return this;
            if (process.HasExited)
                throw new Xunit.Sdk.XunitException($"the game ended (exit {process.ExitCode}) before its log said '{text}'");
            Thread.Sleep(50);
        }

        throw new Xunit.Sdk.XunitException($"the log never said '{text}'");
    }

    /// <summary>
    /// The name goes without its dash: "TERM" runs kill -TERM on the game. This waits for the kill
    /// command, not for the game to end.
    /// </summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, process.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    public void Dispose()
    {
        if (!process.HasExited)
        {
            // Kill only asks for the end; waiting for it means the game is gone before the caller
            // removes its folder.
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }
}
