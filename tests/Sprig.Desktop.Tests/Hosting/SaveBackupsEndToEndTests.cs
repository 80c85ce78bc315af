using System.Text.Json;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The save's copies and the save itself across what a player's machine does between runs: refused imports, zone changes, a folder that takes no writes.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class SaveBackupsEndToEndTests
{
    private static string SavePath(string dir) => Path.Combine(dir, "save.db");

    private static string BackupFolder(string dir) => Path.Combine(dir, SaveBackups.FolderName);

    /// <summary>Before, every export and import took a start's copy and pruned the oldest: five refused imports deleted all five older copies.</summary>
    [Fact]
    public void Refused_imports_and_exports_leave_every_backup_in_place()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;
        var clock = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        var backups = new SaveBackups(SavePath(dir), () => clock);
        using (var save = SqliteKeyValueStore.Open(SavePath(dir), () => clock))
        {
            for (var coins = 1; coins <= SaveBackups.Keep; coins++)
            {
                save.SetFloat("playerCoinsGarden", coins * 100f);
                Assert.NotNull(backups.TakeNow(save));
                clock = clock.AddHours(1);
            }
        }

        var before = Directory.GetFiles(BackupFolder(dir)).Order(StringComparer.Ordinal).ToList();
        var bad = Path.Combine(dir, "bad.json");
        File.WriteAllText(bad, """{"format": "sprig-save", "version": 1, "values": {"maxGridSlotsGarden": {"int": 0}}}""");
        for (var i = 0; i < SaveBackups.Keep; i++)
            Assert.Equal(6, GameProcess.Run(["--save-dir", dir, "--import", bad]).ExitCode);
        using var outside = GameProcess.TempDir();
        var export = GameProcess.Run(["--save-dir", dir, "--export", Path.Combine(outside.Path, "out.json")]);
        Assert.True(export.ExitCode == 0, export.Error);

        Assert.Equal(before, Directory.GetFiles(BackupFolder(dir)).Order(StringComparer.Ordinal).ToList());
    }

    /// <summary>
    /// Before, copies were named by local time: a start after a move 25 hours west named its copy
    /// as older than the one before, so a restore would have taken the older one and pruning would
    /// have deleted the newest first.
    /// </summary>
    [Fact]
    public void The_newest_copy_stays_the_newest_after_the_time_zone_moves_west()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;
        foreach (var (zone, coins) in new[] { ("Pacific/Kiritimati", 111f), ("Pacific/Pago_Pago", 222f) })
        {
            using (var save = SqliteKeyValueStore.Open(SavePath(dir), () => DateTime.Now))
                save.SetFloat("playerCoinsGarden", coins);
            var run = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "2"], new Dictionary<string, string?> { ["TZ"] = zone });
            Assert.True(run.ExitCode == 0, run.Error);
        }

        var copies = new SaveBackups(SavePath(dir), () => DateTime.UtcNow).List();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, c => Assert.Matches(@"save-\d{8}-\d{6}-\d{3}Z(-\d+)?\.db$", c.Path));
        using var newest = SqliteKeyValueStore.Open(copies[0].Path, () => DateTime.Now);
        Assert.Equal(222f, newest.GetFloat("playerCoinsGarden"));
        Assert.InRange(DateTime.UtcNow - copies[0].Taken, TimeSpan.Zero, TimeSpan.FromMinutes(5));
    }

    /// <summary>
    /// Before, a save folder that takes no writes started a fresh game over a readable save. Now the
    /// save is read and played from memory, the player is told it is safe on disk and that new
    /// progress is not kept, and the file is left as it was.
    /// </summary>
    [Fact]
    public void A_save_in_a_folder_that_takes_no_writes_is_played_from_memory_and_left_as_it_was()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;
        using (var save = SqliteKeyValueStore.Open(SavePath(dir), () => DateTime.Now))
        {
            save.SetFloat("playerCoinsGarden", 20_600f);
            save.SetInt("currentPlayerLevelIndexGarden", 3);
        }

        var bytes = File.ReadAllBytes(SavePath(dir));
        using var outside = GameProcess.TempDir();
        var export = Path.Combine(outside.Path, "progress.json");

        var play = RunReadOnly(dir, ["--save-dir", dir, "--headless", "--frames", "120"]);
        var exported = RunReadOnly(dir, ["--save-dir", dir, "--export", export]);

        Assert.True(play.ExitCode == 0, play.Error);
        Assert.Contains("Its progress was read and is safe on disk", play.Error, StringComparison.Ordinal);
        Assert.Contains("new progress will not be kept", play.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", play.Error, StringComparison.Ordinal);
        Assert.True(exported.ExitCode == 0, exported.Error);
        using (var doc = JsonDocument.Parse(File.ReadAllText(export)))
        {
            var values = doc.RootElement.GetProperty("values");
            // An amount, written in whichever precision the export keeps amounts in.
            Assert.Equal(20_600d, values.GetProperty("playerCoinsGarden").EnumerateObject().Single().Value.GetDouble());
            Assert.Equal(3, values.GetProperty("currentPlayerLevelIndexGarden").GetProperty("int").GetInt32());
        }

        Assert.Equal(bytes, File.ReadAllBytes(SavePath(dir)));
    }

    /// <summary>
    /// Before, a save the game may not read started a fresh game over its copies (and then, with the
    /// start's own checks on the save's files, stopped on an unexpected fault). Now it is moved aside
    /// and the newest sound copy is played, as a damaged save's is.
    /// </summary>
    [Fact]
    public void A_save_that_cannot_be_read_is_restored_from_its_newest_copy()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var dir = folder.Path;
        using (var save = SqliteKeyValueStore.Open(SavePath(dir), () => DateTime.Now))
            save.SetFloat("playerCoinsGarden", 20_600f);
        Assert.Equal(0, GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "2"]).ExitCode);
        File.SetUnixFileMode(SavePath(dir), UnixFileMode.None);

        GameProcess.Result run;
        try
        {
            // Root reads any file: the game runs without that power, as a player's own account does.
            run = Environment.UserName == "root"
                ? RunWith("setpriv", ["--bounding-set=-dac_override,-dac_read_search", "dotnet", GameProcess.GameDll, "--save-dir", dir, "--headless", "--frames", "30"])
                : GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "30"]);
        }
        finally
        {
            foreach (var file in Directory.GetFiles(dir, "save.db*"))
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        Assert.True(run.ExitCode == 0, run.Error);
        Assert.Contains("cannot be read", run.Error + run.Output, StringComparison.Ordinal);
        Assert.Contains("restored from the backup", run.Error + run.Output, StringComparison.Ordinal);
        Assert.Single(Directory.GetFiles(dir, "save.db.damaged-*"));
        using var restored = SqliteKeyValueStore.Open(SavePath(dir), () => DateTime.Now);
        Assert.Equal(20_600d, restored.TryGet("playerCoinsGarden", out var coins) && coins.Kind == StoreKind.Float ? coins.FloatValue : restored.GetDouble("playerCoinsGarden"));
    }

    private static GameProcess.Result RunWith(string program, IEnumerable<string> args) => GameProcess.RunProgram(program, args);

    /// <summary>
    /// Runs the game with <paramref name="dir"/> taking no writes: for root, whom file modes do not
    /// stop, a read-only mount of the folder in a mount namespace of the game's own; for anyone else
    /// the folder's and the save's write bits taken away.
    /// </summary>
    private static GameProcess.Result RunReadOnly(string dir, IEnumerable<string> args)
    {
        if (Environment.UserName != "root")
        {
            File.SetUnixFileMode(SavePath(dir), UnixFileMode.UserRead);
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            try
            {
                return GameProcess.Run(args);
            }
            finally
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                File.SetUnixFileMode(SavePath(dir), UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }

        return GameProcess.RunProgram("unshare", ["-m", "sh", "-c", "mount --bind \"$1\" \"$1\" && mount -o remount,bind,ro \"$1\" && shift && exec dotnet \"$@\"", "sh", dir, GameProcess.GameDll, .. args]);
    }
}
