/*
 * Plays a child process on one save folder, kills it at random moments, and checks the save on
 * disk against a record the child writes as it plays. Each round runs in a fixed order: launch and
 * kill, read the record, then open the store in this process and compare. The expected progress
 * carries over from round to round and only rises, so a later round also catches the loss of
 * something saved earlier. One save, one record and one log sink are shared by all rounds of the
 * test.
 */
using System.Diagnostics;
using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;
using Sprig.StoreKillChild;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>
/// The real game on a save with progress, killed at random moments. While it plays it records,
/// after every save it has confirmed, the progress just saved; after each kill the save on disk
/// must hold at least that much. A short run here; the long one (SPRIG_GAME_KILLS=200) is in the README.
/// </summary>
public sealed class GameKillTests : IDisposable
{
    private readonly TempFolder folder = GameProcess.TempDir();
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// Log is static, so the sink hears what the stores opened in this process report. Dispose must
    /// remove it again, or later tests would go on writing to it.
    /// </summary>
    public GameKillTests() => Log.AddSink(log);

    private string dir => folder.Path;

    public void Dispose()
    {
        Log.RemoveSink(log);
        folder.Dispose();
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so "-5", " 20", "0" or an unset variable all give 12,
    /// while "200" gives 200.
    /// </summary>
    private static int Kills => int.TryParse(Environment.GetEnvironmentVariable("SPRIG_GAME_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 12;

    [Fact]
    public void A_killed_game_loses_nothing_it_had_saved()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "store-kill-child", "Sprig.StoreKillChild.dll");
        Assert.True(File.Exists(child), $"The game to kill is missing at {child}; it is copied there by the test project's build.");
        var savePath = Path.Combine(dir, "save.db");
        var recordPath = Path.Combine(dir, "committed.txt");
        // The block closes the seeding store before the first child opens the same file. The
        // values match the starting record below: 1000 coins, level index 2, level value 1, 8
        // slots, no actions.
        using (var seed = SqliteKeyValueStore.Open(savePath, () => DateTime.Now))
        {
            seed.SetInt("TUT_1_COMPLETE", 1);
            seed.SetInt("TUT_2_COMPLETE", 1);
            seed.SetFloat("playerCoinsGarden", 1000f);
            seed.SetInt("currentPlayerLevelIndexGarden", 2);
            seed.SetInt("maxGridSlotsGarden", 8);
            seed.SetInt("playerLevelValueGarden", 1);
            seed.SetInt("slotTypeSlot0", 1);
            seed.SetInt("slotUnitIDSlot0", 4);
        }

        // A fixed seed gives the same list of delays on each run, though where in the game's work
        // a kill lands still depends on the machine.
        var random = new Random(20261224);
        var expected = new GameRecord(1000, 2, 1, 8, 0);
        var progressed = 0;
        var actionsBefore = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var delay = random.Next(0, 1500);
            // Rounds 0, 5, 10 and so on don't wait for "ready", so that some kills fall during
            // start-up.
            var afterLaunch = kill % 5 == 0;
            var errors = RunAndKill(child, recordPath, afterLaunch, delay);
            var context = $"kill {kill} ({(afterLaunch ? "after launch" : "after ready")} + {delay} ms)";
            Assert.True(errors.Count == 0, $"{context}: the game reported {string.Join(" | ", errors)}");

            // A kill before the first confirmed save leaves no record file. The empty list then
            // yields no record, and the expected progress stays as it was.
            var lines = File.Exists(recordPath) ? File.ReadAllLines(recordPath) : [];
            // The last line may be cut by the kill; the one before it is whole.
            var recorded = lines.Reverse().Select(GameRecord.Parse).FirstOrDefault(r => r is not null);
            // A run that confirmed nothing new leaves an older line as the newest, with no more
            // actions than before, so the stricter expectation is kept.
            if (recorded is { } r && (r.Actions > expected.Actions))
                expected = r;

            GameRecord found;
            // The child has exited by now, and the store is closed again before the next round's
            // child needs the save.
            using (var store = SqliteKeyValueStore.Open(savePath, () => DateTime.Now))
            {
                Assert.True(store.IsPersistent, context);
                found = GameRecord.Read(store);
            }

            Assert.True(Directory.GetFileSystemEntries(dir, "*.damaged-*").Length == 0, $"{context}: the save was taken for damaged");
            // The sink is not emptied between rounds, so a complaint is reported in the round
            // where it first appears.
            var complaints = log.Lines.Where(l => l.Contains(savePath, StringComparison.Ordinal) && !l.StartsWith("Info:", StringComparison.Ordinal)).ToList();
            Assert.True(complaints.Count == 0, $"{context}: {string.Join(" | ", complaints)}");
            Assert.True(expected.LostIn(found) is null, $"{context}: the save lost what the game had confirmed: {expected.LostIn(found)}");
            if (found.Actions > actionsBefore)
                progressed++;
            actionsBefore = found.Actions;
        }

        // With 12 kills at least 4 runs must have added actions, which leaves room for those
        // killed before they could play.
        Assert.True(progressed >= Kills / 3, $"only {progressed} of {Kills} runs saved anything: a game that never saved would pass the rest");
        var backups = Directory.GetFiles(Path.Combine(dir, SaveBackups.FolderName), "save-*.db");
        Assert.InRange(backups.Length, 1, SaveBackups.Keep);

        // The real game starts on what the kills left: the lock went with the killed processes.
        var after = GameProcess.Run(["--save-dir", dir, "--headless", "--frames", "30"]);
        Assert.True(after.ExitCode == 0, after.Error);
    }

    private static List<string> RunAndKill(string child, string recordPath, bool afterLaunch, int delayMs)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { child, "game", Path.GetDirectoryName(recordPath)!, recordPath })
            info.ArgumentList.Add(a);
        var errors = new List<string>();
        using var ready = new ManualResetEventSlim(false);
        using var process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "ready")
                ready.Set();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data))
            {
                lock (errors)
                    errors.Add(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            // An early exit passes this check on purpose: the one after the sleep then fails with
            // what the game printed.
            if (!afterLaunch)
                Assert.True(ready.Wait(TimeSpan.FromSeconds(30)) || process.HasExited, "the game did not get ready");
            Thread.Sleep(afterLaunch ? delayMs / 2 : delayMs);
            Assert.False(process.HasExited, $"the game ended by itself: {string.Join(" | ", errors)}");
        }
        finally
        {
            // In the finally block, so a failed check leaves no game running on the folder.
            // WaitForExit without a limit also waits for the redirected streams to end, so the
            // error list is complete when copied.
            process.Kill();
            process.WaitForExit();
        }

        lock (errors)
            return [.. errors];
    }
}
