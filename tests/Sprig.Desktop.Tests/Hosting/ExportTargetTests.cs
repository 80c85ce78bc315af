/*
 * Starts the game as a child process with --export aimed at one wrong path per row, and judges it
 * by exit code, standard error and the files left behind. The theory lets a headless start fill
 * the save folder, turns the row into a real path, builds the link, FIFO or folder it needs, and
 * only then takes the Fingerprint that must still match after the export. A separate fact checks
 * how --report refuses a folder that cannot be created.
 */
using System.Diagnostics;
using System.Security.Cryptography;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>An export aimed at the wrong file is refused in one line, and every file of the save stays as it was.</summary>
public sealed class ExportTargetTests
{
    /// <summary>Where the export is aimed, relative to the save's folder ("../" leads out of it), and how it is made.</summary>
    public static TheoryData<string, string> WrongTargets => new()
    {
        { "the live save", "save.db" },
        { "the newest backup", "backups/NEWEST" },
        { "a new file in the cache", "cache/progress.json" },
        { "the save through a linked folder", "../linked/save.db" },
        { "a link to the save", "../link-to-save.json" },
        { "a FIFO", "../pipe.json" },
        { "a device", "/dev/null" },
        { "a folder", "../folder.json" },
    };

    [Theory]
    [MemberData(nameof(WrongTargets))]
    public void An_export_aimed_at_the_wrong_file_is_refused_and_the_save_is_left_whole(string what, string target)
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var outside = GameProcess.TempDir();
        var dir = folder.Path;
        // A start makes the first backup; the cache folder is the game's own too.
        Assert.Equal(0, GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "2"]).ExitCode);
        Directory.CreateDirectory(Path.Combine(dir, "cache"));
        var newest = Directory.GetFiles(Path.Combine(dir, "backups"), "*.db").Max()!;
        // A leading "../" is cut off and the rest goes under the outside folder:
        // "../linked/save.db" becomes linked/save.db there, which the link made below leads back
        // to the live save.
        var path = target switch
        {
            "backups/NEWEST" => newest,
            _ when target.StartsWith("../", StringComparison.Ordinal) => Path.Combine(outside.Path, target[3..]),
            _ when Path.IsPathRooted(target) => target,
            _ => Path.Combine(dir, target),
        };
        switch (what)
        {
            case "the save through a linked folder":
                Directory.CreateSymbolicLink(Path.Combine(outside.Path, "linked"), dir);
                break;
            case "a link to the save":
                File.CreateSymbolicLink(path, Path.Combine(dir, "save.db"));
                break;
            case "a FIFO":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                break;
            case "a folder":
                Directory.CreateDirectory(path);
                break;
        }

        // Taken after the first start and the setup, so that a difference can only come from the
        // export.
        var before = Fingerprint(dir);

        // Opening a FIFO for writing blocks until a reader comes, and none does here, so that row
        // depends on the time limit.
        var result = GameProcess.Run(["--save-dir", dir, "--export", path], timeoutSeconds: 30);

        Assert.True(result.ExitCode == 6, $"{what}: exit {result.ExitCode}: {result.Error}");
        Assert.Single(result.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("Sprig: --export:", StringComparison.Ordinal));
        Assert.Contains("was not written", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
        Assert.Equal(before, Fingerprint(dir));
        // Fingerprint does not cover the cache folder, so the file that row aims at is checked by
        // itself.
        Assert.False(File.Exists(Path.Combine(dir, "cache", "progress.json")));
    }

    [Fact]
    public void A_report_folder_that_cannot_be_made_is_a_bad_argument_in_one_line()
    {
        // The kernel lets nobody create a folder in /proc, not even root, so this fails whichever
        // user runs the tests.
        var result = GameProcess.Run(["--simulate", "1m", "--report", "/proc/sprig-report"], timeoutSeconds: 30);

        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}: {result.Error}");
        Assert.StartsWith("Sprig: --report: cannot write a report into '/proc/sprig-report'", result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", result.Error, StringComparison.Ordinal);
    }

    /// <summary>The save and its backups, byte for byte (the log and the lock change with every start).</summary>
    private static string Fingerprint(string dir) => string.Join("\n",
        new[] { Path.Combine(dir, "save.db") }.Concat(Directory.GetFiles(Path.Combine(dir, "backups")).Order(StringComparer.Ordinal))
            .Select(f => $"{Path.GetFileName(f)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))}"));
}
