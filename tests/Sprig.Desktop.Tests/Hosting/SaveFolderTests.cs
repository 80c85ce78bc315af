/*
 * Runs the game as a child process on save folders that cannot be used, are already taken, or
 * belong to a game being told to stop, and judges it by exit code, console text, log and the files
 * left behind. The unusable folders need one finished headless run each. The other test keeps a
 * long run alive through StartLongRun, waits with WaitForLog until that run owns the save, and
 * only then starts a rival, sends SIGTERM and opens the save itself.
 */
using System.Diagnostics;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The save folder as the player's system may hand it over: unwritable, already in use, or the game asked to stop.</summary>
public sealed class SaveFolderTests
{
    /// <summary>
    /// Different ways to fail: /proc takes no new directories, /dev/null exists but is no folder,
    /// nothing can lie beneath it, and a name of 300 characters is over the 255 bytes Linux file
    /// systems usually allow.
    /// </summary>
    public static TheoryData<string> UnusableFolders => new()
    {
        "/proc/sprig-save",
        "/dev/null",
        "/dev/null/sprig",
        Path.Combine(Path.GetTempPath(), new string('n', 300)),
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_save_folder_that_cannot_be_written_plays_from_memory_and_says_why(string folder)
    {
        var result = GameProcess.Run(["--save-dir", folder, "--headless", "--frames", "60"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("Progress will not be saved this session", result.Error, StringComparison.Ordinal);
        // .NET prints stack frames with this indented "at", so finding none shows that the player
        // got a message and not a raw exception.
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
        Assert.Contains("Headless run of 60 frames done", result.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_second_game_on_the_same_save_is_refused_and_SIGTERM_stops_the_first_with_everything_saved()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;
        using var first = StartLongRun(dir);
        // The save is locked before the scene is built: once it is loaded, the lock is held.
        WaitForLog(dir, "Scene 'Game' loaded");

        var second = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "5"]);
        Assert.Equal(5, second.ExitCode);
        Assert.Contains("already running with the save in " + dir, second.Error, StringComparison.Ordinal);

        using (var term = Process.Start("kill", ["-TERM", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            term.WaitForExit();
        Assert.True(first.WaitForExit(20_000), "the game did not stop on SIGTERM");
        Assert.Equal(0, first.ExitCode);

        var log = File.ReadAllText(Path.Combine(dir, "sprig.log"));
        Assert.Contains("Stopped by SIGTERM: progress saved and the save closed", log, StringComparison.Ordinal);
        // Closed in order: the log was folded into the file and removed, and what the game stored is there.
        Assert.False(File.Exists(Path.Combine(dir, "save.db-wal")));
        // Opened only after the first game has exited, so what is read here is what its shutdown
        // left on disk.
        using var save = SqliteKeyValueStore.Open(Path.Combine(dir, "save.db"), () => DateTime.Now);
        Assert.True(save.HasKey("currentTime2X"));

        var third = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "5"]);
        Assert.True(third.ExitCode == 0, third.Error);
    }

    private static Process StartLongRun(string dir)
    {
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // So many frames that the run is still going when the rival starts and is ended by
        // SIGTERM, not by its own count.
        foreach (var a in new[] { GameProcess.GameDll, "--save-dir", dir, "--headless", "--frames", "10000000" })
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        // The text is thrown away, but it must be read: a full pipe would block the game in a
        // write.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void WaitForLog(string dir, string text)
    {
        var path = Path.Combine(dir, "sprig.log");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (File.Exists(path) && File.ReadAllText(path).Contains(text, StringComparison.Ordinal))
                return;
            Thread.Sleep(50);
        }

        throw new Xunit.Sdk.XunitException($"the log never said '{text}'");
    }
}
