using System.Buffers.Binary;

namespace Sprig.Desktop.Art;

/// <summary>
/// The program's icon in each system's own file: a Windows .ico, a macOS .icns and plain PNGs for
/// Linux desktops. Both containers hold PNG pictures, which every system since 2008 reads.
/// </summary>
public static class IconFiles
{
    /// <summary>Sizes in the .ico: what Explorer, the task bar and the title bar ask for at 100–200 %.</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The .icns's PNG members: its four-letter type and the picture's size.</summary>
    public static readonly (string Type, int Size)[] IcnsMembers =
    [
        ("icp4", 16), ("ic11", 32), ("icp5", 32), ("ic12", 64), ("ic07", 128),
        ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    /// <summary>Sizes of the loose PNGs, as the freedesktop icon theme names its folders.</summary>
    public static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512];

    public static byte[] Ico(Func<int, byte[]> png)
    {
        var pictures = IcoSizes.Select(png).ToArray();
        const int HeaderSize = 6, EntrySize = 16;
        var offset = HeaderSize + (EntrySize * pictures.Length);
        var file = new byte[offset + pictures.Sum(p => p.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pictures.Length);
        for (var i = 0; i < pictures.Length; i++)
        {
            var entry = span.Slice(HeaderSize + (i * EntrySize), EntrySize);
            var size = IcoSizes[i];
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pictures[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            pictures[i].CopyTo(span[offset..]);
            offset += pictures[i].Length;
        }

        return file;
    }

    public static byte[] Icns(Func<int, byte[]> png)
    {
        var bySize = new Dictionary<int, byte[]>();
        var members = IcnsMembers.Select(m => (m.Type, Png: bySize.TryGetValue(m.Size, out var p) ? p : bySize[m.Size] = png(m.Size))).ToArray();
        var file = new byte[8 + members.Sum(m => 8 + m.Png.Length)];
        var span = file.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)file.Length);
        var at = 8;
        foreach (var (type, picture) in members)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(span[at..]);
            BinaryPrimitives.WriteUInt32BigEndian(span[(at + 4)..], (uint)(8 + picture.Length));
            picture.CopyTo(span[(at + 8)..]);
            at += 8 + picture.Length;
        }

        return file;
    }

    /// <summary>Writes sprig.ico, sprig.icns and sprig-N.png into <paramref name="dir"/>; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        var cache = new Dictionary<int, byte[]>();
        byte[] Png(int size) => cache.TryGetValue(size, out var p) ? p : cache[size] = AppIcon.Png(size);
        var written = new List<string>();
        void Write(string name, byte[] data)
        {
            var path = Path.Combine(dir, name);
            File.WriteAllBytes(path, data);
            written.Add(path);
        }

        Write("sprig.ico", Ico(Png));
        Write("sprig.icns", Icns(Png));
        foreach (var size in PngSizes)
            Write($"sprig-{size}.png", Png(size));
        return written;
    }
}
