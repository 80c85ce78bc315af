using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Sprig.Desktop.Hosting;

/// <summary>What sits at a path, as the system itself tells it (a link is never followed to find out).</summary>
public enum EntryKind
{
    Missing,
    Regular,
    Link,
    Folder,

    /// <summary>A FIFO, a device, a socket: nothing a game's file can be.</summary>
    Special,
}

/// <summary>
/// The few calls of the C library that .NET's files do not offer on Linux and macOS: opening a
/// file without following a link at its name and without waiting on a FIFO, asking an open file
/// what it is, and locking a folder. Each flag's number differs between the systems (and, on
/// Linux, between processors), so they are looked up here once.
/// </summary>
internal static partial class PosixFiles
{
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    private static readonly bool Mac = OperatingSystem.IsMacOS();
    private static readonly bool Arm64Linux = OperatingSystem.IsLinux() && RuntimeInformation.ProcessArchitecture == Architecture.Arm64;

    private static int ReadOnly => 0;

    private static int WriteOnly => 1;

    private static int ReadWrite => 2;

    private static int Append => Mac ? 0x8 : 0x400;

    private static int NonBlocking => Mac ? 0x4 : 0x800;

    private static int NoFollow => Mac ? 0x100 : Arm64Linux ? 0x8000 : 0x20000;

    private static int CloseOnExec => Mac ? 0x1000000 : 0x80000;

    private static int LoopErrno => Mac ? 62 : 40;

    /// <summary>The same on both systems: no such file, a FIFO or socket with no one at the other end, a folder opened to write.</summary>
    private const int NoEntryErrno = 2, NoDeviceErrno = 6, IsFolderErrno = 21;

    private static int WouldBlockErrno => Mac ? 35 : 11;

    private const int LockExclusive = 2, LockNonBlocking = 4;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeFolder = 0x4000, TypeLink = 0xA000;

    public enum Access
    {
        Read,
        Append,
        ReadWrite,
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/>, made if missing (unless read), never through a
    /// link at its name and never waiting for a FIFO's other end. What cannot be opened so gives
    /// no handle and says what it is (a link; a FIFO or socket with no other end; a folder to
    /// write), a missing file to read <see cref="EntryKind.Missing"/>; anything that opened is
    /// described by the caller.
    /// </summary>
    public static SafeFileHandle? Open(string path, Access access, out EntryKind refused)
    {
        refused = EntryKind.Missing;
        var flags = NoFollow | NonBlocking | CloseOnExec | access switch
        {
            Access.Read => ReadOnly,
            Access.Append => WriteOnly | Append,
            _ => ReadWrite,
        };
        for (var attempt = 0; ; attempt++)
        {
            // The C library's open takes its mode as a variadic argument, which not every
            // processor passes like a plain one: a missing file is made by .NET instead, whose
            // "create new" never follows a link either.
            var fd = OpenCall(path, flags, 0);
            if (fd >= 0)
                return new SafeFileHandle(fd, ownsHandle: true);
            var errno = Marshal.GetLastPInvokeError();
            refused = errno == LoopErrno ? EntryKind.Link : errno == NoDeviceErrno ? EntryKind.Special : errno == IsFolderErrno ? EntryKind.Folder : EntryKind.Missing;
            if (refused != EntryKind.Missing)
                return null;

            if (errno != NoEntryErrno || attempt > 0)
                throw Failure(errno, path);
            if (access == Access.Read)
                return null;
            try
            {
                new FileStream(path, FileMode.CreateNew, FileAccess.Write).Dispose();
            }
            catch (IOException) when (SideFile.KindAt(path) != EntryKind.Missing)
            {
                // Made by someone else meanwhile: the second open looks at what it is.
            }
        }
    }

    /// <summary>What the open file is and how long.</summary>
    public static (EntryKind Kind, long Length) Describe(SafeFileHandle file)
    {
        Span<byte> status = stackalloc byte[256];
        int mode;
        long length;
        unsafe
        {
            fixed (byte* buffer = status)
            {
                if (Mac)
                {
                    if (FstatCall(file, buffer) != 0)
                        throw Failure(Marshal.GetLastPInvokeError(), "an open file");
                    mode = BinaryPrimitives.ReadUInt16LittleEndian(status[4..]);
                    length = BinaryPrimitives.ReadInt64LittleEndian(status[96..]);
                }
                else
                {
                    const int EmptyPath = 0x1000, WantTypeAndSize = 0x1 | 0x200;
                    if (StatxCall(file, "", EmptyPath, WantTypeAndSize, buffer) != 0)
                        throw Failure(Marshal.GetLastPInvokeError(), "an open file");
                    mode = BinaryPrimitives.ReadUInt16LittleEndian(status[28..]);
                    length = BinaryPrimitives.ReadInt64LittleEndian(status[40..]);
                }
            }
        }

        var kind = (mode & TypeMask) switch
        {
            TypeRegular => EntryKind.Regular,
            TypeFolder => EntryKind.Folder,
            TypeLink => EntryKind.Link,
            _ => EntryKind.Special,
        };
        return (kind, length);
    }

    /// <summary>
    /// An exclusive lock on a folder, held by the returned handle until it is closed (or the process
    /// ends). Null when another process holds it. The folder cannot be taken away from under the
    /// lock: as long as a game plays from it, it is the one every other start finds there.
    /// </summary>
    public static SafeFileHandle? LockFolder(string folder)
    {
        var fd = OpenCall(folder, ReadOnly | CloseOnExec, 0);
        if (fd < 0)
            throw Failure(Marshal.GetLastPInvokeError(), folder);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (FlockCall(handle, LockExclusive | LockNonBlocking) == 0)
            return handle;
        var errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        if (errno == WouldBlockErrno)
            return null;
        throw Failure(errno, folder);
    }

    /// <summary>An exclusive lock on the open file; false when another process holds one.</summary>
    public static bool TryLock(SafeFileHandle file)
    {
        if (FlockCall(file, LockExclusive | LockNonBlocking) == 0)
            return true;
        var errno = Marshal.GetLastPInvokeError();
        return errno == WouldBlockErrno ? false : throw Failure(errno, "the lock file");
    }

    private static IOException Failure(int errno, string path) =>
        new($"{Marshal.GetPInvokeErrorMessage(errno)} : '{path}'", errno);

    private static int OpenCall(string path, int flags, int mode) => Mac ? MacOpen(path, flags, mode) : LinuxOpen(path, flags, mode);

    private static int FlockCall(SafeFileHandle file, int operation) => Mac ? MacFlock(file, operation) : LinuxFlock(file, operation);

    // Named as each system ships its C library: Linux's libc.so is often a linker script, and
    // only libc.so.6 loads; macOS keeps it in libSystem.
    private const string LinuxC = "libc.so.6", MacC = "/usr/lib/libSystem.B.dylib";

    [LibraryImport(LinuxC, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int LinuxOpen(string path, int flags, int mode);

    [LibraryImport(MacC, EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int MacOpen(string path, int flags, int mode);

    [LibraryImport(LinuxC, EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static unsafe partial int StatxCall(SafeFileHandle dir, string path, int flags, int mask, byte* status);

    [LibraryImport(MacC, EntryPoint = "fstat", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static unsafe partial int FstatCall(SafeFileHandle file, byte* status);

    [LibraryImport(LinuxC, EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int LinuxFlock(SafeFileHandle file, int operation);

    [LibraryImport(MacC, EntryPoint = "flock", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static partial int MacFlock(SafeFileHandle file, int operation);
}
