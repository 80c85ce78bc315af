/*
 * Checks what SaveLock.TryTake answers in a temporary folder when the lock file refuses writing,
 * is free, or is already held. Disposing the lock handed out is what frees it, so the using blocks
 * set the order of each test.
 */
using System.Runtime.Versioning;
using Sprig.Desktop.Hosting;

namespace Sprig.Desktop.Tests.Hosting;

[SupportedOSPlatform("linux")]
public class SaveLockTests
{
    [Fact]
    public void A_lock_file_that_refuses_writing_is_let_go_and_never_taken_for_another_game()
    {
        // /dev/full opens and locks like a file and refuses every write, as a full disk does.
        using var dir = GameProcess.TempDir();
        File.CreateSymbolicLink(Path.Combine(dir.Path, SaveLock.FileName), "/dev/full");

        // Twice, because a first attempt that kept its handle locked would make the second answer
        // HeldByAnotherGame instead of Unavailable.
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            var outcome = SaveLock.TryTake(dir.Path, out var taken);
            using (taken)
            {
                Assert.True(outcome == SaveLock.Outcome.Unavailable, $"attempt {attempt}: {outcome}");
                Assert.Null(taken);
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
        var outcome = SaveLock.TryTake(dir.Path, out var again);
        using (again)
            Assert.Equal(SaveLock.Outcome.Taken, outcome);
    }
}
