using System.Globalization;
using Microsoft.Win32.SafeHandles;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// The game's own files beside the save and in its caches (the log, the lock, the window's place,
/// the caches): opened only when they are plain files, never through a link (which could lead
/// anywhere, /etc/passwd included for a game run as root), never waiting on a FIFO, and read no
/// further than a file of theirs can be long. Anything else found at such a name was not put
/// there by the game: it is logged, set aside under another name and a fresh file takes its place.
/// </summary>
public static class SideFile
{
    /// <summary>The file's bytes, or null: missing (silently), or not one the game can have written (logged and set aside).</summary>
    public static byte[]? Read(string path, long maxBytes, string what)
    {
        using var file = OpenChecked(path, PosixFiles.Access.Read, what, maxBytes);
        if (file is null)
            return null;
        var bytes = ReadCapped(file, maxBytes);
        if (bytes is not null)
            return bytes;
        file.Dispose();
        SetAside(path, what, $"it grew past {maxBytes} bytes while being read");
        return null;
    }

    /// <summary>The log, opened to add lines at its end; made when missing.</summary>
    public static FileStream OpenAppend(string path, string what) =>
        OpenChecked(path, PosixFiles.Access.Append, what, long.MaxValue) ?? OpenChecked(path, PosixFiles.Access.Append, what, long.MaxValue)
        ?? throw new IOException($"{path} could not be made a plain file");

    /// <summary>The file opened to read and write; made when missing.</summary>
    public static FileStream OpenReadWrite(string path, string what) =>
        OpenChecked(path, PosixFiles.Access.ReadWrite, what, long.MaxValue) ?? OpenChecked(path, PosixFiles.Access.ReadWrite, what, long.MaxValue)
        ?? throw new IOException($"{path} could not be made a plain file");

    /// <summary>
    /// What sits at the name, links not followed. Folders a game's file is written into are checked
    /// with it too: a folder replaced by a link would take every file written into it elsewhere.
    /// </summary>
    public static EntryKind KindAt(string path)
    {
        FileSystemInfo info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return EntryKind.Link;
        if (Directory.Exists(path))
            return EntryKind.Folder;
        if (!info.Exists)
            return EntryKind.Missing;
        if (!PosixFiles.Supported)
            return EntryKind.Regular;
        try
        {
            using var file = PosixFiles.Open(path, PosixFiles.Access.Read, out var refused);
            return file is null ? refused : PosixFiles.Describe(file).Kind;
        }
        catch (IOException e) when (e.HResult is PermissionDenied or NotPermitted)
        {
            // A file the game may not read: whoever opens it next hears so from the system at once
            // (a FIFO included, which then never waits), and a save that cannot be read is restored
            // from its newest copy. Not a reason to stop the start here.
            return EntryKind.Regular;
        }
    }

    private const int NotPermitted = 1, PermissionDenied = 13;

    /// <summary>
    /// Leaves the name free for a plain file: anything else there (a link, a FIFO, a device, a
    /// folder) is logged and set aside; a file longer than <paramref name="maxBytes"/> too. For a
    /// file another program opens by name (the runtime's record of compiled methods).
    /// </summary>
    public static void Clear(string path, long maxBytes, string what)
    {
        var kind = KindAt(path);
        if (kind == EntryKind.Missing)
            return;
        if (kind != EntryKind.Regular)
            SetAside(path, what, Describe(kind));
        else if (new FileInfo(path).Length > maxBytes)
            SetAside(path, what, TooLong(new FileInfo(path).Length, maxBytes));
    }

    /// <summary>Moves whatever is at <paramref name="path"/> to a name beside it that says why; the game then makes its own.</summary>
    public static void SetAside(string path, string what, string reason)
    {
        var aside = $"{path}.set-aside-{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Guid.NewGuid().ToString("N")[..8]}";
        try
        {
            // A rename moves a link itself, never what it points at.
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            Log.Warn($"The {what} {Log.Quote(path)} was set aside as {Log.Quote(Path.GetFileName(aside))}: {reason}; a fresh one is made");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The {what} {Log.Quote(path)} is unusable ({reason}) and could not be set aside: {e.Message}");
            throw new IOException($"{path} is unusable ({reason})", e);
        }
    }

    private static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.Link => "it is a link, which the game does not follow",
        EntryKind.Folder => "it is a folder, not a file",
        _ => "it is not a plain file (a FIFO, a device or a socket)",
    };

    /// <summary>
    /// The file, open, when it is a plain file within its bounds; null when it is missing to read,
    /// or was set aside (so a second call makes a fresh one).
    /// </summary>
    private static FileStream? OpenChecked(string path, PosixFiles.Access access, string what, long maxBytes)
    {
        SafeFileHandle? handle = null;
        try
        {
            string? unusable = null;
            if (PosixFiles.Supported)
            {
                handle = PosixFiles.Open(path, access, out var refused);
                if (handle is null)
                {
                    if (refused == EntryKind.Missing)
                        return null;
                    unusable = Describe(refused);
                }
                else
                {
                    var (kind, length) = PosixFiles.Describe(handle);
                    unusable = kind != EntryKind.Regular ? Describe(kind) : length > maxBytes ? TooLong(length, maxBytes) : null;
                }
            }
            else
            {
                // Elsewhere the name is looked at first: a link (a reparse point) or a folder is not opened at all.
                var kind = KindAt(path);
                if (kind == EntryKind.Missing && access == PosixFiles.Access.Read)
                    return null;
                unusable = kind is EntryKind.Regular or EntryKind.Missing ? null : Describe(kind);
                if (unusable is null)
                {
                    handle = File.OpenHandle(path, access == PosixFiles.Access.Read ? FileMode.Open : FileMode.OpenOrCreate, Rights(access), FileShare.ReadWrite);
                    var length = RandomAccess.GetLength(handle);
                    unusable = length > maxBytes ? TooLong(length, maxBytes) : null;
                }
            }

            if (unusable is not null)
            {
                handle?.Dispose();
                handle = null;
                SetAside(path, what, unusable);
                return null;
            }

            var stream = new FileStream(handle!, Rights(access), bufferSize: 0);
            handle = null;
            if (access == PosixFiles.Access.Append)
                stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    private static FileAccess Rights(PosixFiles.Access access) => access switch
    {
        PosixFiles.Access.Read => FileAccess.Read,
        PosixFiles.Access.Append => FileAccess.Write,
        _ => FileAccess.ReadWrite,
    };

    private static string TooLong(long length, long maxBytes) => $"it is {length} bytes, more than such a file can be ({maxBytes})";

    /// <summary>Reads to the end, but never more than one byte past the bound: a file that keeps giving is cut off, not followed.</summary>
    internal static byte[]? ReadCapped(FileStream file, long maxBytes)
    {
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = file.Read(buffer)) > 0)
        {
            if (bytes.Length + read > maxBytes)
                return null;
            bytes.Write(buffer, 0, read);
        }

        return bytes.ToArray();
    }
}
