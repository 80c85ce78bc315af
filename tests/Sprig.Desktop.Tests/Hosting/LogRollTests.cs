/*
 * Exercises FileLogSink's rolling by writing real files and reading them back. Two tests drive the
 * sink in-process with a small roll size: one fills enough files to check what is kept and in what
 * order, the other puts links, folders or FIFOs where rolled logs would go. The third runs the
 * game itself on an oversized log, so it covers the default size and the roll at startup. Rolled
 * names count upwards with age: sprig.log is the newest, then .1, .2 and .3.
 */
using System.Diagnostics;
using System.Globalization;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>sprig.log is rolled at a size and a few old ones are kept: years of play keep a few megabytes of log.</summary>
public sealed class LogRollTests
{
    /// <summary>
    /// Small enough that a few hundred short lines roll the log several times.
    /// </summary>
    private const long Roll = 4096;

    [Fact]
    public void A_log_that_keeps_growing_is_rolled_and_the_newest_lines_are_kept_in_order()
    {
        using var dir = GameProcess.TempDir();
        var path = Path.Combine(dir.Path, "sprig.log");
        // An entry is about 60 bytes, so 1000 of them fill some fifteen files of 4096 bytes, far
        // more than the four that stay.
        var written = Enumerable.Range(0, 1000).Select(i => $"line {i.ToString("D4", CultureInfo.InvariantCulture)} of a long session").ToList();
        using (var log = new FileLogSink(path, Roll))
        {
            foreach (var line in written)
                log.Write(LogLevel.Info, line);
        }

        // Oldest first, so that joining the files gives the lines in the order they were written.
        var files = new[] { path + ".3", path + ".2", path + ".1", path };
        Assert.All(files, f => Assert.True(new FileInfo(f).Length is > 0 and <= Roll, $"{Path.GetFileName(f)}: {new FileInfo(f).Length} bytes"));
        Assert.False(File.Exists(path + ".4"), "more rolled logs were kept than the few");
        // The stamp and its space take 24 characters ("2027-01-01 10:00:00.000 "); the level's
        // name and its padding go next, leaving the message.
        var kept = files.SelectMany(File.ReadAllLines).Select(l => l[24..].Trim()).Select(l => l["Info".Length..].Trim()).ToList();
        // Comparing with the tail of what was written catches a line lost, doubled or swapped
        // where one file ends and the next begins.
        Assert.Equal(written.TakeLast(kept.Count), kept);
        Assert.True(kept.Count > 200, $"only {kept.Count} lines kept");
    }

    public static TheoryData<string> InTheWay => new() { "a link out of the folder", "a folder", "a FIFO" };

    [Theory]
    [MemberData(nameof(InTheWay))]
    public void Something_at_a_rolled_log_name_is_never_written_through_and_the_roll_goes_on(string thing)
    {
        using var dir = GameProcess.TempDir();
        using var outside = GameProcess.TempDir();
        var path = Path.Combine(dir.Path, "sprig.log");
        var victim = Path.Combine(outside.Path, "victim");
        File.WriteAllText(victim, "not the game's");
        // Every rolled name is taken beforehand, so the first roll already meets an obstacle.
        foreach (var n in new[] { 1, 2, 3 })
        {
            var name = $"{path}.{n}";
            switch (thing)
            {
                case "a link out of the folder":
                    File.CreateSymbolicLink(name, victim);
                    break;
                case "a folder":
                    Directory.CreateDirectory(name);
                    break;
                default:
                    // Opening a FIFO to write blocks until something reads it, so a sink that
                    // opened this one would hang the test.
                    using (var mkfifo = Process.Start("mkfifo", [name]))
                        mkfifo.WaitForExit();
                    break;
            }
        }

        using (var log = new FileLogSink(path, Roll))
        {
            // Roughly 21 KB in all, about five times the roll size.
            for (var i = 0; i < 400; i++)
                log.Write(LogLevel.Info, $"line {i} of a session");
        }

        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.True(new FileInfo(path).Length <= Roll, $"the log was not rolled: {new FileInfo(path).Length} bytes");
        Assert.Contains("line 399 of a session", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void A_start_rolls_a_log_grown_past_the_size_and_begins_a_new_one()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var path = Path.Combine(folder.Path, "sprig.log");
        var old = "2027-01-01 10:00:00.000 Info    an earlier run's line, one of many\n";
        // Whole lines adding up to about one and a half times the default size, so the log is
        // already due to roll when the game starts.
        File.WriteAllText(path, string.Concat(Enumerable.Repeat(old, (int)(FileLogSink.DefaultRollBytes * 3 / 2 / old.Length))));

        var run = GameProcess.Run(["--save-dir", folder.Path, "--headless", "--frames", "5"]);

        Assert.True(run.ExitCode == 0, run.Error);
        // The old first line at the head of .1 shows that the earlier log was moved there.
        Assert.StartsWith(old, File.ReadAllText(path + ".1"), StringComparison.Ordinal);
        var fresh = File.ReadAllText(path);
        Assert.True(fresh.Length < 64 * 1024, $"the new log is {fresh.Length} bytes");
        Assert.Contains("Sprig starting", fresh, StringComparison.Ordinal);
        Assert.DoesNotContain("an earlier run", fresh, StringComparison.Ordinal);
    }
}
