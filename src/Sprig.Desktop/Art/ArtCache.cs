using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using SkiaSharp;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Rendering;

namespace Sprig.Desktop.Art;

/// <summary>
/// The drawn art kept in a file of the game's cache, so that only the first start after an update
/// draws it. The file's name carries a hash of everything the pictures come from (the drawing
/// code's build, the drawing library, every picture's name and size), so a changed picture never
/// shows an old one. A file that cannot be read back whole is logged, removed and drawn anew.
/// </summary>
public static class ArtCache
{
    /// <summary>The cache's folder inside a save folder given on the command line.</summary>
    public const string FolderName = "cache";

    /// <summary>Many times the art's few megabytes: a longer file is not one the game wrote.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private const string Prefix = "art-";
    private const string Extension = ".bin";
    private const int FormatVersion = 1;
    private const int HashSize = sizeof(ulong);
    private static readonly byte[] Magic = "SPRIGART"u8.ToArray();

    /// <summary>
    /// The atlas from the cache in <paramref name="folder"/>, or drawn; a drawn one is written
    /// there for next time by <paramref name="saving"/>, which the caller lets finish before it exits.
    /// </summary>
    public static ArtAtlas LoadOrBuild(IReadOnlyList<ArtEntry> entries, string folder, out Task saving, int pageSize = 2048)
    {
        saving = Task.CompletedTask;
        var key = Key(entries, pageSize);
        var path = Path.Combine(folder, Prefix + key + Extension);
        if (SideFile.KindAt(path) != EntryKind.Missing)
        {
            try
            {
                return Load(path, key, entries, pageSize);
            }
            catch (Exception e)
            {
                // Whatever is wrong with the file, it costs no more than drawing the art.
                Log.Warn($"The art cache {path} cannot be read back ({Reason(e)}); the art is drawn again");
                TryDelete(path);
            }
        }

        var atlas = ArtAtlas.Build(entries, pageSize);
        // The pixels are taken now: the atlas lets go of its own once they are on the graphics card.
        var pixels = atlas.Pages.Select(p => p.Rgba).ToArray();
        saving = Task.Run(() => Save(atlas, pixels, entries, folder, path, key));
        return atlas;
    }

    private static string Reason(Exception e) => (e is AggregateException { InnerExceptions: [var inner] } ? inner : e).Message;

    /// <summary>A hash of everything the pictures are drawn from; any change to them gives another.</summary>
    public static string Key(IReadOnlyList<ArtEntry> entries, int pageSize)
    {
        var text = new StringBuilder();
        text.Append(FormatVersion).Append('|').Append(pageSize)
            .Append('|').Append(typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId)
            .Append('|').Append(typeof(SKCanvas).Assembly.GetName().Version)
            .Append('|').Append(SkiaSharpVersion.Native);
        foreach (var e in entries)
            text.Append('|').Append(e.Name).Append(':').Append(e.Width).Append('x').Append(e.Height).Append(':').Append(e.Border);
        return Fnv1a(Encoding.UTF8.GetBytes(text.ToString())).ToString("x16", CultureInfo.InvariantCulture);
    }

    internal static ArtAtlas Load(string path, string key, IReadOnlyList<ArtEntry> entries, int pageSize)
    {
        var clock = Stopwatch.StartNew();
        var file = SideFile.Read(path, MaxFileBytes, "art cache") ?? throw new InvalidDataException("it is not a plain file of the art cache's size");
        // The file ends in a hash of all before it: a cut-off or scribbled file is known at once.
        if (file.Length < Magic.Length + HashSize || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not an art cache file");
        var body = file.AsSpan(0, file.Length - HashSize);
        if (Fnv1a(body) != BinaryPrimitives.ReadUInt64LittleEndian(file.AsSpan(file.Length - HashSize)))
            throw new InvalidDataException("its contents do not match their checksum");

        using var reader = new BinaryReader(new MemoryStream(file, Magic.Length, body.Length - Magic.Length));
        if (reader.ReadInt32() != FormatVersion || reader.ReadString() != key)
            throw new InvalidDataException("it was written for other pictures");

        var regions = new Dictionary<string, ArtRegion>(StringComparer.Ordinal);
        var count = reader.ReadInt32();
        for (var i = 0; i < count; i++)
        {
            var name = reader.ReadString();
            var region = new ArtRegion(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(),
                new SpriteBorder(reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32()));
            regions[name] = region;
        }

        var sizes = new List<(int Width, int Height, byte[] Packed)>();
        var pageCount = reader.ReadInt32();
        for (var p = 0; p < pageCount; p++)
        {
            var (width, height) = (reader.ReadInt32(), reader.ReadInt32());
            if (width != pageSize || height <= 0 || height > pageSize)
                throw new InvalidDataException($"page {p} has an impossible size {width}x{height}");
            sizes.Add((width, height, reader.ReadBytes(reader.ReadInt32())));
        }

        foreach (var entry in entries)
        {
            if (!regions.TryGetValue(entry.Name, out var r) || r.Width != entry.Width || r.Height != entry.Height
                || r.Page < 0 || r.Page >= pageCount || r.X < 0 || r.Y < 0 || r.X + r.Width > pageSize || r.Y + r.Height > sizes[r.Page].Height)
                throw new InvalidDataException($"the picture '{entry.Name}' is missing or out of place");
        }

        if (regions.Count != entries.Count)
            throw new InvalidDataException("it holds pictures the game no longer has");

        var pages = new ArtPage[pageCount];
        Parallel.For(0, pageCount, p =>
        {
            var (width, height, packed) = sizes[p];
            var rgba = new byte[width * height * 4];
            using var inflate = new ZLibStream(new MemoryStream(packed), CompressionMode.Decompress);
            inflate.ReadExactly(rgba);
            pages[p] = new ArtPage(rgba, width, height);
        });
        return ArtAtlas.FromParts(entries, [.. pages], regions, clock.Elapsed);
    }

    /// <summary>Writes the atlas for the next start; a folder that cannot be written only costs the next start the drawing.</summary>
    internal static void Save(ArtAtlas atlas, byte[][] pixels, IReadOnlyList<ArtEntry> entries, string folder, string path, string key)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var packed = new byte[atlas.Pages.Count][];
            Parallel.For(0, atlas.Pages.Count, p =>
            {
                using var buffer = new MemoryStream();
                using (var deflate = new ZLibStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
                    deflate.Write(pixels[p]);
                packed[p] = buffer.ToArray();
            });

            using var body = new MemoryStream();
            using (var writer = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
            {
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(key);
                writer.Write(entries.Count);
                foreach (var entry in entries)
                {
                    var r = atlas.Regions[entry.Name];
                    writer.Write(entry.Name);
                    foreach (var n in (ReadOnlySpan<int>)[r.Page, r.X, r.Y, r.Width, r.Height, r.Border.Left, r.Border.Bottom, r.Border.Right, r.Border.Top])
                        writer.Write(n);
                }

                writer.Write(atlas.Pages.Count);
                for (var p = 0; p < atlas.Pages.Count; p++)
                {
                    writer.Write(atlas.Pages[p].Width);
                    writer.Write(atlas.Pages[p].Height);
                    writer.Write(packed[p].Length);
                    writer.Write(packed[p]);
                }
            }

            var hash = new byte[HashSize];
            BinaryPrimitives.WriteUInt64LittleEndian(hash, Fnv1a(body.GetBuffer().AsSpan(0, (int)body.Length)));
            // Whole or not at all: a start stopped half-way through leaves the old name untouched.
            WholeFile.Write(path, stream =>
            {
                body.WriteTo(stream);
                stream.Write(hash);
            });
            ForgetOthers(folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"The art cache {path} could not be written ({e.Message}); the next start draws the art again");
        }
    }

    /// <summary>
    /// 64-bit FNV-1a: enough to tell a damaged file or another set of pictures, and it keeps the
    /// start from loading a cryptography library for a checksum.
    /// </summary>
    internal static ulong Fnv1a(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
            hash = (hash ^ b) * 1099511628211UL;
        return hash;
    }

    /// <summary>Caches of earlier builds are never read again.</summary>
    private static void ForgetOthers(string folder, string keep)
    {
        foreach (var old in Directory.EnumerateFiles(folder, Prefix + "*"))
        {
            if (!string.Equals(old, keep, StringComparison.Ordinal))
                TryDelete(old);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug($"Could not remove {path}: {e.Message}");
        }
    }
}
