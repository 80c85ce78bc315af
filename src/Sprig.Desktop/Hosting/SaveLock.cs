using Microsoft.Win32.SafeHandles;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// One game per save, for the whole run. On Linux and macOS the save's folder itself is locked: a
/// file can be deleted or replaced while a game holds it (and a second game would then lock the
/// new one and play beside the first), the folder a game plays from cannot. The lock file beside
/// the save is still taken and names the game's process; on Windows, where an open file cannot be
/// deleted, it is the lock, as it is on a file system that locks no folders. Only when neither
/// can be locked is the lock unavailable. The system releases every lock with the process, so a
/// game that was killed leaves nothing behind.
/// </summary>
public sealed class SaveLock : IDisposable
{
    public const string FileName = "sprig.lock";

    private readonly SafeFileHandle? folder;
    private readonly FileStream? stream;

    private SaveLock(SafeFileHandle? folder, FileStream? stream)
    {
        this.folder = folder;
        this.stream = stream;
    }

    public enum Outcome
    {
        Taken,
        HeldByAnotherGame,

        /// <summary>No lock could be had; a game that ran anyway could play beside another.</summary>
        Unavailable,
    }

    public static Outcome TryTake(string dataDir, out SaveLock? taken) => TryTake(dataDir, out taken, out _);

    /// <summary>Takes the save's lock; <paramref name="problem"/> says why when it is unavailable.</summary>
    public static Outcome TryTake(string dataDir, out SaveLock? taken, out string? problem)
    {
        taken = null;
        problem = null;
        if (!PosixFiles.Supported)
        {
            var (outcome, file) = TakeFile(dataDir, out problem);
            taken = file is null ? null : new SaveLock(null, file);
            return outcome;
        }

        SafeFileHandle? folder = null;
        string? folderProblem = null;
        try
        {
            try
            {
                folder = PosixFiles.LockFolder(dataDir);
                if (folder is null)
                    return Outcome.HeldByAnotherGame;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Some file systems lock no folders (a network one may lock only files opened to
                // write): the lock file's own lock is then what there is, as in earlier versions.
                folderProblem = e.Message;
            }

            // An earlier version of the game locked only the file: one still running holds it.
            var (fileOutcome, lockFile) = TakeFile(dataDir, out var fileProblem);
            if (fileOutcome == Outcome.HeldByAnotherGame)
                return Outcome.HeldByAnotherGame;
            if (folder is null && lockFile is null)
            {
                problem = $"neither the save's folder ({folderProblem}) nor {fileProblem} can be locked";
                return Outcome.Unavailable;
            }

            if (lockFile is null)
                Log.Debug($"The lock file beside the save was not written ({fileProblem}); the folder's lock keeps a second game out");
            if (folder is null)
                Log.Info($"The save's folder cannot be locked ({folderProblem}); the lock file alone keeps a second game out");
            taken = new SaveLock(folder, lockFile);
            folder = null;
            return Outcome.Taken;
        }
        finally
        {
            folder?.Dispose();
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        folder?.Dispose();
    }

    /// <summary>The lock file, locked and holding this process's id; null with the reason when it cannot be made or written.</summary>
    private static (Outcome Outcome, FileStream? File) TakeFile(string dataDir, out string? problem)
    {
        problem = null;
        var path = Path.Combine(dataDir, FileName);
        FileStream? stream = null;
        try
        {
            // Never through a link, where it can be seen: the pid would be written wherever it
            // leads. Elsewhere .NET turns FileShare.None into an exclusive lock of the open file.
            stream = PosixFiles.Supported
                ? SideFile.OpenReadWrite(path, "lock file")
                : new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            if (PosixFiles.Supported && !PosixFiles.TryLock(stream.SafeFileHandle))
            {
                stream.Dispose();
                stream = null;
                return (Outcome.HeldByAnotherGame, null);
            }

            stream.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
            var file = stream;
            stream = null;
            return (Outcome.Taken, file);
        }
        catch (IOException e) when (IsLockTaken(e))
        {
            return (Outcome.HeldByAnotherGame, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the lock file {path} ({e.Message})";
            return (Outcome.Unavailable, null);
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
