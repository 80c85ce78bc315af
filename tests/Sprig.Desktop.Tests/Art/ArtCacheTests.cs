/*
 * Runs ArtCache against a private temporary folder to prove that cached art equals freshly drawn
 * art and that a bad cache costs no more than a redraw. Most tests go through the LoadOrBuild
 * helper, which waits for the background save, so a second call finds the file the first one
 * wrote. FromCache tells which way an atlas came, and AssertSame compares regions and pixels. The
 * two async tests call ArtCache directly because they need the save task itself. Damage is made by
 * rewriting the cache file between two loads.
 */
using SkiaSharp;
using Sprig.Desktop.Art;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Rendering;

namespace Sprig.Desktop.Tests.Art;

public sealed class ArtCacheTests : IDisposable
{
    /// <summary>
    /// At 128 pixels a side, a page holds at most four of the 60-pixel blocks, two across and two
    /// down, so the fifth needs a second page.
    /// </summary>
    private const int PageSize = 128;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives each case its own folder
    /// and each starts without a cache.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), $"sprig-art-cache-{Guid.NewGuid():N}");

    /// <summary>Enough to fill one page and start a second, with a nine-slice border to carry through.</summary>
    private static readonly ArtEntry[] Entries =
    [
        .. Enumerable.Range(0, 5).Select(i => new ArtEntry($"block_{i}", 60, 60, c =>
        {
            c.Clear(SKColors.Transparent);
            using var paint = new SKPaint { Color = new SKColor((byte)(40 * i), 120, 200), IsAntialias = true };
            c.DrawCircle(30, 30, 10 + (3 * i), paint);
        })),
        new ArtEntry("panel", 24, 20, new SpriteBorder(3, 4, 5, 6), c => c.Clear(SKColors.Orange)),
    ];

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, hence the check.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_later_start_reads_back_exactly_what_the_first_drew()
    {
        var drawn = LoadOrBuild(Entries);
        var read = LoadOrBuild(Entries);

        Assert.False(drawn.FromCache);
        Assert.True(read.FromCache);
        AssertSame(drawn, read);
        Assert.Single(Directory.GetFiles(folder));
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("one byte changed")]
    [InlineData("empty")]
    [InlineData("not ours")]
    public void A_damaged_cache_is_logged_and_the_art_drawn_again(string damage)
    {
        var drawn = LoadOrBuild(Entries);
        var file = Assert.Single(Directory.GetFiles(folder));
        var bytes = File.ReadAllBytes(file);
        // Half the file, one altered byte in the middle, no bytes at all, and foreign text that
        // falls to the default arm.
        File.WriteAllBytes(file, damage switch
        {
            "cut short" => bytes[..(bytes.Length / 2)],
            "one byte changed" => Flip(bytes, bytes.Length / 2),
            "empty" => [],
            _ => "this is some other program's file, long enough to be taken for one"u8.ToArray(),
        });

        var warnings = new Warnings();
        // The log is shared by the whole process, so the sink must come off again even when the
        // load throws.
        Log.AddSink(warnings);
        ArtAtlas again;
        try
        {
            again = LoadOrBuild(Entries);
        }
        finally
        {
            Log.RemoveSink(warnings);
        }

        Assert.False(again.FromCache);
        AssertSame(drawn, again);
        // Other test classes may log at the same time, so the test looks for one matching line
        // rather than an exact count.
        Assert.Contains(warnings.Lines, l => l.Contains(file, StringComparison.Ordinal) && l.Contains("drawn again", StringComparison.Ordinal));
        // The redrawn art is kept for the start after.
        Assert.True(LoadOrBuild(Entries).FromCache);
    }

    [Fact]
    public void A_changed_picture_is_drawn_anew_and_the_old_cache_goes()
    {
        LoadOrBuild(Entries);
        var old = Assert.Single(Directory.GetFiles(folder));
        // The panel keeps its name, border and drawing; only its width goes from 24 to 30, which
        // must be enough to miss the old cache.
        Entries[^1].Deconstruct(out var name, out _, out _, out var border, out var draw);
        ArtEntry[] changed = [.. Entries[..^1], new ArtEntry(name, 30, 20, border, draw)];

        var atlas = LoadOrBuild(changed);

        Assert.False(atlas.FromCache);
        Assert.Equal(30, atlas.Regions[name].Width);
        // A single file with a different name shows both that the new cache was saved and that the
        // old one was removed.
        Assert.NotEqual(old, Assert.Single(Directory.GetFiles(folder)));
    }

    [Fact]
    public async Task A_folder_that_cannot_be_written_only_costs_the_drawing()
    {
        Directory.CreateDirectory(folder);
        // A plain file stands where the cache folder should be, so no folder can be made at that
        // path.
        var blocked = Path.Combine(folder, "a file, not a folder");
        File.WriteAllText(blocked, "");

        var atlas = ArtCache.LoadOrBuild(Entries, blocked, out var saving, PageSize);
        await saving;

        Assert.False(atlas.FromCache);
        Assert.Equal(Entries.Length, atlas.Regions.Count);
    }

    [Fact]
    public async Task Pixels_let_go_after_the_upload_are_still_written_to_the_cache()
    {
        var atlas = ArtCache.LoadOrBuild(Entries, folder, out var saving, PageSize);
        // The pixels are dropped before the save is awaited, so the save must not depend on the
        // atlas still holding them.
        atlas.ReleasePixels();
        await saving;

        Assert.Throws<InvalidOperationException>(() => atlas.Pages[0].Rgba);
        Assert.True(LoadOrBuild(Entries).FromCache);
    }

    private ArtAtlas LoadOrBuild(IReadOnlyList<ArtEntry> entries)
    {
        var atlas = ArtCache.LoadOrBuild(entries, folder, out var saving, PageSize);
        // The test's own thread waits: there is no context here for the save to need.
        saving.GetAwaiter().GetResult();
        return atlas;
    }

    private static void AssertSame(ArtAtlas expected, ArtAtlas actual)
    {
        // Regions are sorted by key because the order in which they are enumerated is not part of
        // the comparison.
        Assert.Equal(expected.Regions.OrderBy(r => r.Key), actual.Regions.OrderBy(r => r.Key));
        Assert.Equal(expected.Pages.Count, actual.Pages.Count);
        for (var p = 0; p < expected.Pages.Count; p++)
        {
            // Equal byte counts can come from different shapes, such as 64×128 and 128×64, so the
            // sides are compared too.
            Assert.Equal((expected.Pages[p].Width, expected.Pages[p].Height), (actual.Pages[p].Width, actual.Pages[p].Height));
            Assert.True(expected.Pages[p].Rgba.AsSpan().SequenceEqual(actual.Pages[p].Rgba), $"page {p} differs");
        }
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a non-zero value changes the byte whatever it was, so the damage is certain.
        copy[at] ^= 0x5A;
        return copy;
    }

    private sealed class Warnings : ILogSink
    {
        private readonly List<string> lines = [];

        public IReadOnlyList<string> Lines
        {
            get
            {
                // The copy is made under the lock, so a caller can enumerate it while another
                // thread logs.
                lock (lines)
                    return [.. lines];
            }
        }

        public void Write(LogLevel level, string line)
        {
            if (level < LogLevel.Warning)
                return;
            lock (lines)
                lines.Add(line);
        }
    }
}
