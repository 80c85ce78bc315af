using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Sprig.Desktop.Hosting;

/// <summary>
/// Reads a file the player names for an import: only a plain file (a link is followed to the file
/// it names, which must be plain too), never waiting on a FIFO, and never more than its bound, which
/// is checked while reading: a device reports a length of 0 and gives bytes for ever. The text may
/// start with a byte-order mark, as editors on Windows write one; it is read as UTF-8 or UTF-16.
/// </summary>
public static class ProgressFile
{
    /// <summary>The file as UTF-8 without a byte-order mark, or null with what is wrong with it.</summary>
    public static byte[]? Read(string file, long maxBytes, out string? problem)
    {
        string target;
        try
        {
            target = Path.GetFullPath(file);
            // The player named the file: a link of theirs is theirs to follow, to whatever it ends at.
            if (new FileInfo(target).LinkTarget is not null)
                target = File.ResolveLinkTarget(target, returnFinalTarget: true)?.FullName ?? target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"its name cannot be followed to a file ({e.Message})";
            return null;
        }

        byte[]? bytes;
        try
        {
            using var handle = OpenPlain(target, out problem);
            if (handle is null)
                return null;
            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 0);
            bytes = SideFile.ReadCapped(stream, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }

        if (bytes is null)
        {
            problem = $"it is longer than a progress file can be ({maxBytes} bytes)";
            return null;
        }

        return Utf8WithoutMark(bytes, out problem);
    }

    private static SafeFileHandle? OpenPlain(string path, out string? problem)
    {
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return null;
        }

        if (!PosixFiles.Supported)
        {
            if (!File.Exists(path))
            {
                problem = "the file does not exist";
                return null;
            }

            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }

        SafeFileHandle? handle = null;
        try
        {
            handle = PosixFiles.Open(path, PosixFiles.Access.Read, out var refused);
            if (handle is null)
            {
                problem = refused switch
                {
                    EntryKind.Missing => "the file does not exist",
                    EntryKind.Link => "it is a link that could not be followed",
                    EntryKind.Folder => "it is a folder, not a file",
                    _ => "it is not a plain file (a FIFO, a device or a socket)",
                };
                return null;
            }

            var kind = PosixFiles.Describe(handle).Kind;
            if (kind != EntryKind.Regular)
            {
                problem = kind == EntryKind.Folder ? "it is a folder, not a file" : "it is not a plain file (a FIFO, a device or a socket)";
                return null;
            }

            var plain = handle;
            handle = null;
            return plain;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    private static byte[]? Utf8WithoutMark(byte[] bytes, out string? problem)
    {
        problem = null;
        Encoding? wide = bytes switch
        {
            [0xFF, 0xFE, ..] => new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true),
            [0xFE, 0xFF, ..] => new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true),
            _ => null,
        };
        if (bytes is [0xEF, 0xBB, 0xBF, ..])
            return bytes[3..];
        if (wide is null)
            return bytes;
        try
        {
            var text = wide.GetString(bytes, 2, bytes.Length - 2);
            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true).GetBytes(text);
        }
        catch (Exception e) when (e is DecoderFallbackException or EncoderFallbackException)
        {
            problem = "it is marked as UTF-16 text but is not valid UTF-16";
            return null;
        }
    }
}
