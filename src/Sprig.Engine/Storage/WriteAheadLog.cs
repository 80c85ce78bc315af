using System.Buffers.Binary;

namespace Sprig.Engine.Storage;

/// <summary>
/// Reads an SQLite write-ahead log's headers without SQLite, to count the frames it holds before
/// SQLite replays it: comparing that with what SQLite took tells whether frames were dropped.
/// </summary>
internal static class WriteAheadLog
{
    /// <summary>The log is cut back to this when SQLite starts it over.</summary>
    public const long SizeLimitBytes = 256 * 1024;

    private const int HeaderSize = 32;
    private const int FrameHeaderSize = 24;

    /// <summary>Frames of the log's current generation, and the numbers (from 1) of those that end a write.</summary>
    public readonly record struct Frames(long Total, IReadOnlyList<long> Commits)
    {
        /// <summary>Writes that ended after frame <paramref name="replayed"/>.</summary>
        public int CommitsAfter(long replayed) => Commits?.Count(c => c > replayed) ?? 0;
    }

    public static Frames CountFrames(string walPath)
    {
        try
        {
            using var file = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            Span<byte> header = stackalloc byte[HeaderSize];
            if (file.ReadAtLeast(header, HeaderSize, throwOnEndOfStream: false) < HeaderSize)
                return default;
            var magic = BinaryPrimitives.ReadUInt32BigEndian(header);
            if (magic is not (0x377f0682 or 0x377f0683))
                return default;
            var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
            if (pageSize == 1)
                pageSize = 65536;
            if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0)
                return default;
            var salt1 = BinaryPrimitives.ReadUInt32BigEndian(header[16..]);
            var salt2 = BinaryPrimitives.ReadUInt32BigEndian(header[20..]);

            // Frames left over from an earlier generation carry other salts and are not part of this log.
            Span<byte> frame = stackalloc byte[FrameHeaderSize];
            long total = 0;
            var commits = new List<long>();
            for (long at = HeaderSize; at + FrameHeaderSize + pageSize <= file.Length; at += FrameHeaderSize + pageSize)
            {
                file.Position = at;
                if (file.ReadAtLeast(frame, FrameHeaderSize, throwOnEndOfStream: false) < FrameHeaderSize)
                    break;
                if (BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2)
                    break;
                total++;
                if (BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0)
                    commits.Add(total);
            }

            return new Frames(total, commits);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }
}
