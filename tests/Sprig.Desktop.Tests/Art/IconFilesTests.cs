/*
 * Parses the ICO and ICNS bytes built by IconFiles and decodes each embedded PNG, so that a wrong
 * offset, length or size fails here. Both container tests hand the Png helper to the builder as
 * its source of pictures and check the results through AssertPng. The last test looks at the drawn
 * icon itself, sampling its corner, its lower part and its middle.
 */
using System.Buffers.Binary;
using SkiaSharp;
using Sprig.Desktop.Art;

namespace Sprig.Desktop.Tests.Art;

/// <summary>The icon files as each system reads them: every member found by its header, decoding to the size it claims.</summary>
public class IconFilesTests
{
    private static readonly Dictionary<int, byte[]> Pictures = [];

    private static byte[] Png(int size)
    {
        // Sizes recur between the two containers, so each is drawn once. The lock covers lookup
        // and store together, because Dictionary does not allow concurrent writes.
        lock (Pictures)
            return Pictures.TryGetValue(size, out var p) ? p : Pictures[size] = AppIcon.Png(size);
    }

    [Fact]
    public void The_ico_directory_points_at_a_png_of_each_listed_size()
    {
        var ico = IconFiles.Ico(Png);

        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        // Picture data may start only after the 6-byte header and the 16-byte entries; three
        // entries would put it at 54 or later.
        var end = 6 + (16 * count);
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // A side is stored in one byte, so 256 does not fit and is written as 0.
            var width = entry[0] == 0 ? 256 : entry[0];
            var height = entry[1] == 0 ? 256 : entry[1];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.True(offset >= end, $"entry {i} overlaps what comes before it");
            end = offset + length;
            AssertPng(ico.AsSpan(offset, length).ToArray(), width, height);
        }

        // The last picture must end the file, which leaves no stray bytes behind it.
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icns_chain_of_members_adds_up_to_the_file_and_each_is_a_png_of_its_type()
    {
        var icns = IconFiles.Icns(Png);

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var found = new List<string>();
        // The first member follows the 4-byte magic and the 4-byte file length.
        var at = 8;
        while (at < icns.Length)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // A member's length counts its own 8-byte header. Requiring more than 8 also keeps the
            // loop moving forward.
            Assert.True(length > 8 && at + length <= icns.Length, $"member {type} runs past the file");
            var size = IconFiles.IcnsMembers.Single(m => m.Type == type).Size;
            AssertPng(icns.AsSpan(at + 8, length - 8).ToArray(), size, size);
            found.Add(type);
            at += length;
        }

        Assert.Equal(IconFiles.IcnsMembers.Select(m => m.Type), found);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void The_icon_is_an_opaque_tile_with_clear_corners_and_a_plant_in_the_middle(int size)
    {
        using var icon = AppIcon.Draw(size);

        Assert.Equal(0, icon.GetPixel(0, 0).Alpha);
        // Low on the centre line, for example (8, 14) in the 16-pixel icon, where the tile must be
        // solid.
        Assert.Equal(255, icon.GetPixel(size / 2, size - (size / 6)).Alpha);
        var colours = new HashSet<SKColor>();
        for (var y = size / 4; y < size * 3 / 4; y++)
        {
            for (var x = size / 4; x < size * 3 / 4; x++)
                colours.Add(icon.GetPixel(x, y));
        }

        // The small icon has just 8×8 = 64 pixels in the sampled middle, so it gets a lower bar
        // than the large one.
        Assert.True(colours.Count > (size < 32 ? 20 : 200), $"the middle of the {size}px icon looks empty: {colours.Count} colours");
    }

    private static void AssertPng(byte[] data, int width, int height)
    {
        using var bitmap = SKBitmap.Decode(data);
        Assert.NotNull(bitmap);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
    }
}
