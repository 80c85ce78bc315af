using System.Diagnostics;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The real window on a save folder where someone put other things at the names of the game's own
/// files: links out of the folder, FIFOs, devices, folders, files far too long. The game neither
/// writes through a link nor hangs, grows or reads without bound: it sets such things aside and
/// makes its own files afresh.
/// </summary>
[Collection(RealWindow.Name)]
public sealed class SideFileTests
{
    /// <summary>Every file a start in the window writes, beside the save and in its cache.</summary>
    private static readonly string[] Written =
    [
        "sprig.lock", "sprig.log", "window.json", "window.json.tmp",
        "cache/start.jitprofile", "cache/first-texts-cn.txt", "cache/first-texts-cn.txt.tmp", ArtFile, ArtFile + ".tmp",
    ];

    /// <summary>Every file a start reads back (the lock and the log are opened to write, which would wait on a FIFO too).</summary>
    private static readonly string[] Read = ["sprig.lock", "sprig.log", "window.json", "cache/start.jitprofile", "cache/first-texts-cn.txt", ArtFile];

    /// <summary>The temporary files a whole-or-nothing write makes and moves into place (a FIFO there held the game at exit).</summary>
    private static readonly string[] Temporaries = ["window.json.tmp", "cache/first-texts-cn.txt.tmp", ArtFile + ".tmp"];

    private static string ArtFile => "cache/art-" + ArtCache.Key(ArtBook.All, 2048) + ".bin";

    [Fact]
    public void No_file_the_game_writes_is_written_through_a_link_out_of_its_folder()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var outside = GameProcess.TempDir();
        Directory.CreateDirectory(Path.Combine(folder.Path, "cache"));
        foreach (var name in Written)
        {
            var victim = Victim(outside, name);
            File.WriteAllText(victim, "not the game's: " + name);
            File.CreateSymbolicLink(Path.Combine(folder.Path, name), victim);
        }

        var run = Play(folder.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.All(Written, name =>
        {
            Assert.Equal("not the game's: " + name, File.ReadAllText(Victim(outside, name)));
            Assert.NotEqual(EntryKind.Link, SideFile.KindAt(Path.Combine(folder.Path, name)));
        });
        Assert.All(Read, name => Assert.Equal(EntryKind.Regular, SideFile.KindAt(Path.Combine(folder.Path, name))));
    }

    [Fact]
    public void A_link_put_at_the_record_of_compiled_methods_while_the_game_plays_is_not_written_through()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var outside = GameProcess.TempDir();
        var victim = Path.Combine(outside.Path, "victim");
        File.WriteAllText(victim, "not the game's");
        var record = Path.Combine(folder.Path, "cache", JitProfile.FileName);

        // The runtime writes the record as the process ends, opening it by its name.
        using var game = LongRun.Window(folder.Path, 300).WaitForLog("Scene 'Game' loaded");
        File.Delete(record);
        File.CreateSymbolicLink(record, victim);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");

        Assert.Equal(0, game.ExitCode);
        Assert.Equal("not the game's", File.ReadAllText(victim));
        Assert.NotEqual(EntryKind.Link, SideFile.KindAt(record));
    }

    public static TheoryData<string> Oddities => new() { "FIFO", "link to /dev/zero", "folder", "far too long" };

    [Theory]
    [MemberData(nameof(Oddities))]
    public void An_odd_thing_at_a_side_file_is_set_aside_and_the_game_starts_and_makes_its_own(string oddity)
    {
        using var folder = GameProcess.ReturningPlayerDir();
        Directory.CreateDirectory(Path.Combine(folder.Path, "cache"));
        // The lock and the log have no bound of their own length: a long one is theirs.
        var planted = oddity == "far too long" ? Read.Except(["sprig.lock", "sprig.log"]).ToArray() : Read;
        var temporaries = oddity == "far too long" ? [] : Temporaries;
        foreach (var name in planted.Concat(temporaries))
            Plant(Path.Combine(folder.Path, name), oddity);

        var run = Play(folder.Path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains(StartupTimes.FirstFrameLine, run.Output, StringComparison.Ordinal);
        Assert.All(planted, name =>
        {
            var path = Path.Combine(folder.Path, name);
            Assert.Equal(EntryKind.Regular, SideFile.KindAt(path));
            Assert.True(new FileInfo(path).Length is > 0 and < 64 * 1024 * 1024, $"{name} is {new FileInfo(path).Length} bytes");
            Assert.Contains($"{Path.GetFileName(path)} was set aside as {Path.GetFileName(path)}.set-aside-", run.Error, StringComparison.Ordinal);
        });
        Assert.All(temporaries, name => Assert.Equal(EntryKind.Missing, SideFile.KindAt(Path.Combine(folder.Path, name))));
    }

    private static void Plant(string path, string oddity)
    {
        switch (oddity)
        {
            case "FIFO":
                using (var mkfifo = Process.Start("mkfifo", [path]))
                    mkfifo.WaitForExit();
                Assert.True(File.Exists(path), $"no FIFO was made at {path}");
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                // 300 MB that take no room: a file the game reads whole would take as much memory.
                using (var file = new FileStream(path, FileMode.CreateNew))
                    file.SetLength(300L * 1024 * 1024);
                break;
        }
    }

    private static string Victim(TempFolder outside, string name) => Path.Combine(outside.Path, name.Replace('/', '_'));

    private static GameProcess.Result Play(string dir)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window tests need a display: run them under xvfb-run");
        // A start that hung on a FIFO or read a device without end fails here instead of never ending.
        return GameProcess.Run(["--save-dir", dir, "--frames", "30"], timeoutSeconds: 60);
    }
}
