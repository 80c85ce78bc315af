namespace Sprig.Desktop.Hosting;

/// <summary>
/// One game per save: a lock file beside it, held open and exclusively locked for the whole run.
/// The system releases the lock with the process, so a game that was killed leaves nothing behind.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "sprig.lock";

    private readonly FileStream stream;

    private SaveLock(FileStream stream) => this.stream = stream;

    public enum Outcome
    {
        Taken,
        HeldByAnotherGame,

        /// <summary>The folder does not let a lock be made; the save will not be kept either.</summary>
        Unavailable,
    }

    public static Outcome TryTake(string dataDir, out SaveLock? taken)
    {
        taken = null;
        FileStream? stream = null;
        try
        {
            // Locked for the run: .NET turns FileShare.None into an exclusive lock of the open file.
            stream = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
            taken = new SaveLock(stream);
            stream = null;
            return Outcome.Taken;
        }
        catch (IOException e) when (IsLockTaken(e))
        {
            return Outcome.HeldByAnotherGame;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Outcome.Unavailable;
        }
        finally
        {
            // A lock that could not be written is not kept: left open it would hold the save
            // locked, against this game's next try and every other game's, until collected.
            // Closing it flushes, and the write that just failed fails again: that is no news.
            try
            {
                stream?.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }

    public void Dispose() => stream.Dispose();

    /// <summary>
    /// The lock is held elsewhere: on Unix the system's "would block" (errno 11 on Linux, 35 on
    /// macOS, which .NET passes on as the HResult), on Windows a sharing or lock violation.
    /// </summary>
    private static bool IsLockTaken(IOException e)
    {
        const int WouldBlockLinux = 11, WouldBlockMac = 35, SharingViolation = 32, LockViolation = 33;
        if (OperatingSystem.IsWindows())
            return (e.HResult & 0xFFFF) is SharingViolation or LockViolation;
        return e.HResult is WouldBlockLinux or WouldBlockMac;
    }
}
