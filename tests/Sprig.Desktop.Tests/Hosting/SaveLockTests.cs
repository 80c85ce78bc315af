/*
 * Checks that only one game at a time can hold a save folder, by calling SaveLock.TryTake in this
 * process and by starting a second game against a running one. The tests in this process dispose
 * the lock they took and then retake the same folder through TakeOnceLetGo, which waits out a
 * short-lived refusal. The tampering theory swaps the lock file under a playing game and expects
 * the newcomer to be turned away while the first plays on.
 */
using System.Runtime.Versioning;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

[SupportedOSPlatform("linux")]
public class SaveLockTests
{
    [Fact]
    public void A_lock_file_that_cannot_be_written_is_let_go_and_the_folder_lock_alone_keeps_a_second_game_out()
    {
        // A full disk takes no pid: the lock file stays empty, and the save is locked all the same.
        using var disk = new FullDisk();
        var dir = Path.Combine(disk.Path, "save");
        Directory.CreateDirectory(dir);
        // The folder is made before the disk is filled, as creating it may itself need space.
        disk.Fill();

        // The second round shows that disposing a lock taken on a full disk really frees the
        // folder.
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var outcome = TakeOnceLetGo(dir, out var taken);
            using (taken)
            {
                Assert.True(outcome == SaveLock.Outcome.Taken, $"attempt {attempt}: {outcome}");
                var again = SaveLock.TryTake(dir, out var second);
                using (second)
                {
                    Assert.Equal(SaveLock.Outcome.HeldByAnotherGame, again);
                    Assert.Null(second);
                }
            }
        }
    }

    [Fact]
    public void A_second_take_of_a_held_lock_is_refused_and_succeeds_once_the_first_is_let_go()
    {
        using var dir = GameProcess.TempDir();
        Assert.Equal(SaveLock.Outcome.Taken, SaveLock.TryTake(dir.Path, out var first));
        using (first)
            Assert.Equal(SaveLock.Outcome.HeldByAnotherGame, SaveLock.TryTake(dir.Path, out _));
        var outcome = TakeOnceLetGo(dir.Path, out var again);
        using (again)
            Assert.Equal(SaveLock.Outcome.Taken, outcome);
    }

    /// <summary>
    /// A lock let go is free again once no process holds its descriptor: a process this test run
    /// starts meanwhile holds a copy from its fork until it starts its program (which closes it),
    /// so the take is tried again for a moment.
    /// </summary>
    private static SaveLock.Outcome TakeOnceLetGo(string dir, out SaveLock? taken)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        SaveLock.Outcome outcome;
        // Only HeldByAnotherGame is retried; another outcome returns at once. After two seconds
        // the last refusal is returned, so a lock that is never let go fails the caller's
        // assertion instead of hanging the run.
        while ((outcome = SaveLock.TryTake(dir, out taken)) == SaveLock.Outcome.HeldByAnotherGame && waited.Elapsed < TimeSpan.FromSeconds(2))
            Thread.Sleep(20);
        return outcome;
    }

    public static TheoryData<string> Tamperings => new() { "deleted", "a folder in its place", "a fresh file in its place", "a link in its place" };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_lock_file_tampered_with_while_a_game_plays_lets_no_second_game_in(string tampering)
    {
        using var folder = GameProcess.ReturningPlayerDir();
        using var outside = GameProcess.TempDir();
        using var first = new LongRun(folder.Path).WaitUntilPlaying();
        var lockFile = Path.Combine(folder.Path, SaveLock.FileName);
        // The file goes first in each case, so "deleted" needs no branch below.
        File.Delete(lockFile);
        switch (tampering)
        {
            case "a folder in its place":
                Directory.CreateDirectory(lockFile);
                break;
            case "a fresh file in its place":
                File.WriteAllText(lockFile, "");
                break;
            case "a link in its place":
                // Nothing exists at the link's target, so the link dangles.
                File.CreateSymbolicLink(lockFile, Path.Combine(outside.Path, "elsewhere"));
                break;
        }

        var second = GameProcess.Run(["--save-dir", folder.Path, "--headless", "--frames", "5"]);

        // Exit code 5 is the refusal for a save in use.
        Assert.True(second.ExitCode == 5, $"exit {second.ExitCode}: {second.Error}");
        Assert.Contains("already running with the save in " + folder.Path, second.Error, StringComparison.Ordinal);
        Assert.False(first.HasExited, "the first game stopped");
    }
}
