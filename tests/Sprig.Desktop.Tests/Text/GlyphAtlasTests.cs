/*
 * Runs GlyphAtlas against real fonts and checks what its callers rely on: stable rectangles,
 * disjoint packing, growth, wiping, dirty tracking and allocation-free lookups. A test builds its
 * own atlas, asks for glyphs, then reads the signals the atlas offers: Version for changed pixels,
 * Generation for a page started over, PageSize for growth and DirtyRect for the area touched.
 * AlphaSum reads the coverage back, so that a rectangle can be checked against the ink really on
 * the page.
 */
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Text;

namespace Sprig.Desktop.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class GlyphAtlasTests
{
    [Fact]
    public void A_glyph_asked_for_twice_keeps_its_rectangle_and_the_page_does_not_change()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 256);
        Assert.True(atlas.TryGetGlyph('A', 24, out var first));
        // Read after the first lookup, which had to draw the glyph, so the comparison below covers
        // only the repeated one.
        var version = atlas.Version;

        Assert.True(atlas.TryGetGlyph('A', 24, out var again));

        Assert.Equal(first, again);
        Assert.Equal(version, atlas.Version);
        Assert.Equal(1, atlas.CachedGlyphCount);
    }

    [Fact]
    public void Glyphs_are_white_with_coverage_in_alpha_and_do_not_overlap()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 512);
        var rects = new List<GlyphInfo>();
        // Three sizes of four characters give 12 rectangles, which the loop below compares as 66
        // pairs.
        foreach (var size in new[] { 12, 24, 48 })
        {
            foreach (var c in "AgW#")
            {
                Assert.True(atlas.TryGetGlyph(c, size, out var g));
                rects.Add(g);
            }
        }

        for (var i = 0; i < rects.Count; i++)
        {
            var a = rects[i];
            Assert.True(a.Width > 0 && a.Height > 0 && a.Advance > 0);
            Assert.True(AlphaSum(atlas, a) > 0, $"glyph {i} has no ink");
            for (var j = i + 1; j < rects.Count; j++)
            {
                var b = rects[j];
                // Two rectangles are apart when one ends at or before the other's start on either
                // axis. Touching is allowed: X 0 with width 10 and X 10 pass, as 0 + 10 <= 10.
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"glyphs {i} and {j} overlap");
            }
        }
        // As the graphics card gets the page: white everywhere, the coverage as alpha.
        var texels = new byte[atlas.Coverage.Length * GlyphTexels.BytesPerTexel];
        GlyphTexels.Write(atlas.Coverage, texels);
        // A texel takes two bytes, white first and coverage second, so texel 3 is checked at bytes
        // 6 and 7.
        for (var t = 0; t < atlas.Coverage.Length; t++)
            Assert.True(texels[2 * t] == 255 && texels[(2 * t) + 1] == atlas.Coverage[t]);
    }

    [Fact]
    public void Bearings_put_the_bitmap_where_the_ink_is()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 256);
        var m = atlas.GetMetrics(40);
        Assert.True(atlas.TryGetGlyph('x', 40, out var x));
        Assert.True(atlas.TryGetGlyph('p', 40, out var p));
        Assert.True(atlas.TryGetGlyph('T', 40, out var t));

        // 'x' sits on the baseline, 'p' hangs below it, 'T' reaches cap height.
        Assert.InRange(x.BearingY - x.Height, -2f, 2f);
        // BearingY runs from the baseline up to the bitmap's top, so subtracting the height gives
        // the bottom edge. A bitmap 30 high with a bearing of 20 ends at -10, ten pixels below the
        // baseline.
        Assert.True(p.BearingY - p.Height < -5f);
        Assert.True(t.BearingY > x.BearingY + 5f);
        Assert.True(m.Ascent > t.BearingY - 2f && m.Descent > 0 && m.LineHeight >= m.Ascent + m.Descent);
    }

    /// <summary>
    /// U+3000 is the ideographic space, as wide as a Chinese character. Version is read before the
    /// first lookup here, so its staying equal shows that whitespace puts nothing on the page even
    /// when new.
    /// </summary>
    [Theory]
    [InlineData(' ')]
    [InlineData('\t')]
    [InlineData(0x3000)]
    public void Whitespace_has_no_bitmap_but_moves_the_pen(int codepoint)
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 128);
        var version = atlas.Version;
        Assert.True(atlas.TryGetGlyph(codepoint, 20, out var g));
        Assert.True(g.IsEmpty);
        Assert.True(g.Advance > 0);
        Assert.Equal(version, atlas.Version);
    }

    [Fact]
    public void A_tab_is_four_spaces_wide()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 128);
        // The last argument is a number of decimals, which leaves room for float rounding in the
        // product.
        Assert.Equal(4 * atlas.GetAdvance(' ', 20), atlas.GetAdvance('\t', 20), 3);
    }

    [Fact]
    public void A_full_page_starts_over_and_says_so()
    {
        var log = TextTestFonts.Capture();
        try
        {
            // 64 is the largest size the page may take, so when it is full it can only be wiped.
            using var atlas = new GlyphAtlas(TextTestFonts.System, 64);
            var generation = atlas.Generation;
            var version = atlas.Version;
            GlyphInfo last = default;
            var c = 'A';
            // Stops at the first wipe, leaving in last the glyph that caused it. The bound at 'Z'
            // makes an atlas that never wipes fail the assertion below instead of looping on.
            while (atlas.Generation == generation && c <= 'Z')
                Assert.True(atlas.TryGetGlyph(c++, 20, out last));

            Assert.True(atlas.Generation > generation, "a 64px page should not hold 26 capitals at 20px");
            Assert.True(atlas.Version > version);
            Assert.Equal(1, atlas.CachedGlyphCount);
            // The whole page is dirty, not just the new glyph's rectangle, because the old ink has
            // to disappear from an uploaded copy too.
            Assert.Equal(new PixelRect(0, 0, 64, 64), atlas.DirtyRect);
            Assert.True(log.Contains("starting it over"));
            // Only the glyph that triggered the wipe has ink now.
            Assert.Equal(AlphaSum(atlas, new GlyphInfo(0, 0, 64, 64, 0, 0, 0)), AlphaSum(atlas, last));
        }
        finally
        {
            Sprig.Engine.Diagnostics.Log.RemoveSink(log);
        }
    }

    [Fact]
    public void A_full_page_doubles_and_every_glyph_keeps_its_rectangle_and_its_ink()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 256, firstPageSize: 64);
        Assert.Equal(64, atlas.PageSize);
        var placed = new List<(char C, GlyphInfo Glyph, long Ink)>();
        var c = 'A';
        // Ink is measured right after each glyph is placed: on the 64 pixel page for the early
        // ones, and on the grown page for the glyph that made it double.
        while (atlas.PageSize == 64 && c <= 'Z')
        {
            Assert.True(atlas.TryGetGlyph(c, 20, out var g));
            placed.Add((c++, g, AlphaSum(atlas, g)));
        }

        Assert.Equal(128, atlas.PageSize);
        Assert.Equal(128 * 128, atlas.Coverage.Length);
        // Growing keeps Generation at 0, since rectangles handed out earlier still hold; only a
        // wipe invalidates them.
        Assert.Equal(0, atlas.Generation);
        Assert.Equal(new PixelRect(0, 0, 128, 128), atlas.DirtyRect);
        // Measured again on the grown page: the ink is where the rectangles say, and only there.
        long total = 0;
        foreach (var (ch, glyph, ink) in placed)
        {
            Assert.True(atlas.TryGetGlyph(ch, 20, out var again));
            Assert.Equal(glyph, again);
            var now = AlphaSum(atlas, again);
            Assert.True(now > 0 && now == ink, $"'{ch}' had {ink} of ink before the page grew and {now} after");
            total += now;
        }

        // A made-up glyph spanning the page sums all of its coverage. If copying rows to the wider
        // page had left ink outside the rectangles, this sum would exceed the total.
        Assert.Equal(AlphaSum(atlas, new GlyphInfo(0, 0, 128, 128, 0, 0, 0)), total);
    }

    [Fact]
    public void A_page_grows_to_its_largest_size_before_it_starts_over()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 128, firstPageSize: 32);
        var sizes = new List<int> { atlas.PageSize };
        for (var c = 'A'; atlas.Generation == 0 && c <= 'Z'; c++)
        {
            Assert.True(atlas.TryGetGlyph(c, 30, out _));
            // A size is recorded only when it changes, so a step that jumped from 32 to 128 would
            // show as a missing 64. The wipe itself adds no entry.
            if (atlas.PageSize != sizes[^1])
                sizes.Add(atlas.PageSize);
        }

        Assert.Equal(1, atlas.Generation);
        Assert.Equal([32, 64, 128], sizes);
    }

    /// <summary>
    /// The first case starts at the largest size; the second could still grow from 32 to 128, which
    /// is no use to a 'W' at 200 pixels. Size 0 is refused in the same way.
    /// </summary>
    [Theory]
    [InlineData(32, 32)]
    [InlineData(128, 32)]
    public void A_glyph_larger_than_the_page_is_refused_without_wiping_it(int pageSize, int firstPageSize)
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, pageSize, firstPageSize);
        Assert.False(atlas.TryGetGlyph('W', 200, out _));
        Assert.False(atlas.TryGetGlyph('W', 0, out _));
        Assert.Equal(0, atlas.Generation);
        // Nor is the page grown for what could never fit it.
        Assert.Equal(firstPageSize, atlas.PageSize);
    }

    [Fact]
    public void Dirty_rect_covers_new_glyphs_until_cleared()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 256);
        Assert.True(atlas.DirtyRect.IsEmpty);
        atlas.TryGetGlyph('M', 30, out var m);
        var dirty = atlas.DirtyRect;
        // Checks containment rather than equality, so the dirty area may be larger than the glyph.
        Assert.True(dirty.X <= m.X && dirty.Y <= m.Y && dirty.X + dirty.Width >= m.X + m.Width && dirty.Y + dirty.Height >= m.Y + m.Height);

        atlas.ClearDirty();
        // A cached glyph is not drawn again, so the area stays empty after clearing; a second
        // drawing would mark it.
        atlas.TryGetGlyph('M', 30, out _);
        Assert.True(atlas.DirtyRect.IsEmpty);
    }

    [Fact]
    public void Trimming_lets_the_drawing_library_forget_the_glyphs_the_page_already_holds()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 1024);
        foreach (var c in "春夏秋冬花草树木金币商店等级")
            Assert.True(atlas.TryGetGlyph(c, 64, out _));
        // This figure counts the whole process, not one atlas, which is why the check after
        // trimming compares with half of it rather than with zero.
        var held = SkiaSharp.SKGraphics.GetFontCacheUsed();
        Assert.True(held > 0, "drawing glyphs should have filled the drawing library's font cache");

        GlyphAtlas.TrimRasterCaches();

        // Other tests may draw text meanwhile; what these glyphs left behind must be gone all the same.
        Assert.True(SkiaSharp.SKGraphics.GetFontCacheUsed() < held / 2, $"{SkiaSharp.SKGraphics.GetFontCacheUsed()} of {held} bytes still held");
        // The atlas answers from its own page, so trimming costs it no ink.
        Assert.True(atlas.TryGetGlyph('春', 64, out var again) && AlphaSum(atlas, again) > 0);
    }

    [Fact]
    public void Looking_up_a_cached_glyph_does_not_allocate()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 256);
        const string text = "Level 1 等级";
        // The first pass fills the glyph, advance and metrics caches, and its sum is the reference
        // for one round.
        var warm = 0f;
        foreach (var c in text)
        {
            atlas.TryGetGlyph(c, 28, out var g);
            warm += g.Advance + atlas.GetAdvance(c, 28) + atlas.GetMetrics(28).LineHeight;
        }

        float Rounds(int count)
        {
            var total = 0f;
            for (var round = 0; round < count; round++)
            {
                foreach (var c in text)
                {
                    atlas.TryGetGlyph(c, 28, out var g);
                    total += g.Advance + atlas.GetAdvance(c, 28) + atlas.GetMetrics(28).LineHeight;
                }
            }

            return total;
        }

        // The loop itself once first, so that compiling it to its faster tier is not counted.
        Rounds(1000);
        // The counter belongs to this thread, so allocations by tests on other threads are not
        // added to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = Rounds(1000);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A thousand rounds should add up to 1000 times warm; one round either way absorbs float
        // rounding. With warm at 500 the sum may lie between 499,500 and 500,500.
        Assert.InRange(sum, warm * 999, warm * 1001);
    }

    /// <summary>
    /// Adds up the coverage inside a glyph's rectangle; an empty rectangle gives 0. Rows are
    /// PageSize apart, so x 3, y 2 on a 64 pixel page is index 131. The current PageSize is used,
    /// which keeps the sum right after growth, but a rectangle from before a wipe reads whatever
    /// lies there now.
    /// </summary>
    internal static long AlphaSum(GlyphAtlas atlas, GlyphInfo g)
    {
        long sum = 0;
        for (var y = g.Y; y < g.Y + g.Height; y++)
        {
            for (var x = g.X; x < g.X + g.Width; x++)
                sum += atlas.Coverage[(y * atlas.PageSize) + x];
        }
        return sum;
    }
}
