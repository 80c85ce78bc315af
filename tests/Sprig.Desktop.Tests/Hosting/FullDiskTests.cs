/*
 * Checks two ways the game meets storage that takes no more bytes. The first theory runs the whole
 * game against a FullDisk, which has to be filled after the row's files are written and before the
 * start. The second calls Launcher.ReportUnexpected in this process with a log that is open,
 * closed or failing, and compares what reaches the console with what reaches the file.
 */
using Sprig.Desktop.Hosting;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>A disk with no room left is no reason not to play, and no fault ends in an abort.</summary>
public sealed class FullDiskTests
{
    public static TheoryData<string> Starts => new() { "a fresh folder", "a folder with a log" };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_on_a_full_disk_plays_from_memory_and_says_so(string folder)
    {
        using var disk = new FullDisk();
        var dir = Path.Combine(disk.Path, "save");
        if (folder == "a folder with a log")
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "sprig.log"), "2027-01-01 10:00:00.000 Info    an earlier run\n");
        }

        disk.Fill();
        var result = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "30"]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.Contains("Progress will not be saved this session", result.Error, StringComparison.Ordinal);
        Assert.Contains("Headless run of 30 frames done", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    public static TheoryData<string> Logs => new() { "open", "closed", "on a full disk" };

    [Theory]
    [MemberData(nameof(Logs))]
    public void The_last_resort_says_one_line_and_leaves_the_details_in_a_log_that_can_take_them(string state)
    {
        using var dir = GameProcess.TempDir();
        // Linux fails each write to /dev/full with "no space left", so this row needs no mounted
        // disk.
        var path = state == "on a full disk" ? "/dev/full" : Path.Combine(dir.Path, "sprig.log");
        using var log = new FileLogSink(path);
        // The using disposes the sink again at the end, so Dispose has to bear a second call.
        if (state == "closed")
            log.Dispose();
        using var console = new StringWriter();
        Exception fault;
        try
        {
            // Thrown, not just constructed, because an exception gets its stack trace only when
            // thrown, and the open log is searched for that trace below.
            throw new InvalidOperationException("the fault\non two lines");
        }
        catch (InvalidOperationException e)
        {
            fault = e;
        }

        var code = Launcher.ReportUnexpected(fault, log, console);

        Assert.Equal(Launcher.ExitUnexpected, code);
        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Sprig stopped on an unexpected fault: InvalidOperationException: the fault\\non two lines", line, StringComparison.Ordinal);
        if (state == "open")
        {
            // Read while the sink is still open: the entry must have reached the file by the time
            // ReportUnexpected returns.
            var written = File.ReadAllText(path);
            Assert.Contains("Error   Unexpected fault: System.InvalidOperationException: the fault", written, StringComparison.Ordinal);
            Assert.Contains($"\n{Log.ContinuationIndent}   at {typeof(FullDiskTests).FullName}", written, StringComparison.Ordinal);
            Assert.Contains(path, line, StringComparison.Ordinal);
        }
    }
}
