/*
 * Each test starts a real game on a returning player's folder, waits until it is playing, sends it
 * a signal and judges the result from outside, by exit code, log and save file. The stopping
 * signals must end it in order with code 0. USR1 must only add a log line, so that test ends its
 * game with TERM.
 */
using Sprig.Desktop.Hosting;
using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>The signals a player's system sends a game it wants gone: each one an orderly stop, never a kill.</summary>
public sealed class StopSignalTests
{
    public static TheoryData<string> StoppingSignals => new() { "TERM", "INT", "HUP", "QUIT" };

    [Theory]
    [MemberData(nameof(StoppingSignals))]
    public void A_stopping_signal_saves_folds_the_write_ahead_log_and_exits_with_0(string signal)
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var game = new LongRun(folder.Path).WaitUntilPlaying();

        game.Signal(signal);

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), $"the game did not stop on SIG{signal}");
        Assert.Equal(0, game.ExitCode);
        Assert.Contains($"Stopped by SIG{signal}: progress saved and the save closed", game.LogText, StringComparison.Ordinal);
        // Looked for before the store is opened below, since opening a SQLite database in
        // write-ahead mode can make this file again.
        Assert.False(File.Exists(Path.Combine(folder.Path, "save.db-wal")), "the write-ahead log was left beside the save");
        using var save = SqliteKeyValueStore.Open(Path.Combine(folder.Path, "save.db"), () => DateTime.Now);
        Assert.True(save.HasKey("currentTime2X"));
    }

    [Fact]
    public void SIGUSR1_is_logged_and_the_game_plays_on_until_asked_to_stop()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var game = new LongRun(folder.Path).WaitUntilPlaying();

        game.Signal("USR1");
        // The second USR1 waits for this line, because two pending signals of one kind can merge
        // into one.
        game.WaitForLog("SIGUSR1 received");
        // The message is built even when the assert passes, so the exit code is asked for only
        // once the game has exited.
        Assert.False(game.WaitForExit(TimeSpan.FromSeconds(1)), $"the game ended on SIGUSR1 (exit {(game.HasExited ? game.ExitCode : 0)})");

        // Each line counts the whole process's allocation so far, the log line before it included.
        game.Signal("USR1");
        Assert.True(SpinWait.SpinUntil(() => Allocated(game.LogText).Count == 2, TimeSpan.FromSeconds(10)), game.LogText);
        var counts = Allocated(game.LogText);
        // The count must grow strictly: with 1000 and then 1500 logged, the first has to lie in 1
        // to 1499.
        Assert.InRange(counts[0], 1, counts[1] - 1);

        game.Signal("TERM");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, game.ExitCode);
    }

    /// <summary>
    /// Gives the counts in log order, each cut from the end of the marker text to the next space,
    /// so "5120 bytes" after the marker gives 5120.
    /// </summary>
    private static List<long> Allocated(string log) =>
        [.. log.Split('\n').Where(l => l.Contains("SIGUSR1 received", StringComparison.Ordinal))
            .Select(l => long.Parse(l[(l.IndexOf(StopSignals.AllocatedSoFar, StringComparison.Ordinal) + StopSignals.AllocatedSoFar.Length)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture))];
}
