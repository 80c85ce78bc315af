/*
 * Lays out text with real fonts and checks where the glyphs land, which size best fit picks, how
 * missing or broken characters are handled, and when layouts are reused. `Layout` fills the shared
 * `glyphs` list and returns the size used; `Lay` returns a layout from the layouter's cache, and
 * `LayOwn` writes into a layout that the caller keeps. xUnit makes a new instance for each test,
 * so each starts with an empty atlas and cache. The allocation tests depend on order: they warm
 * the glyphs and layouts first and only then count bytes.
 */
using Sprig.Desktop.Text;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class TextLayouterTests : IDisposable
{
    private readonly GlyphAtlas atlas = new(TextTestFonts.System, 1024);
    private readonly TextLayouter layouter;
    /// <summary>
    /// Rewritten by each `Layout` call, so a test that needs an earlier result must copy it before
    /// the next call.
    /// </summary>
    private readonly List<PlacedGlyph> glyphs = [];

    public TextLayouterTests()
    {
        layouter = new TextLayouter(atlas);
    }

    public void Dispose() => atlas.Dispose();

    /// <summary>
    /// `column` and `row` count halves of the free space: 0 leaves the text at the left or top, 1
    /// centres it, 2 moves it to the far edge.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.UpperCenter, 1, 0)]
    [InlineData(TextAnchor.UpperRight, 2, 0)]
    [InlineData(TextAnchor.MiddleLeft, 0, 1)]
    [InlineData(TextAnchor.MiddleCenter, 1, 1)]
    [InlineData(TextAnchor.MiddleRight, 2, 1)]
    [InlineData(TextAnchor.LowerLeft, 0, 2)]
    [InlineData(TextAnchor.LowerCenter, 1, 2)]
    [InlineData(TextAnchor.LowerRight, 2, 2)]
    public void Anchors_shift_the_line_by_its_free_space(TextAnchor anchor, int column, int row)
    {
        const float boxW = 600, boxH = 300, size = 40;
        // The ink of a glyph need not start at the box's edge, so the upper-left layout serves as
        // the origin. With free width 400, for example, a centred line must start 200 to the right
        // of it.
        var reference = Ink(TextAnchor.UpperLeft, "Hi go", boxW, boxH, size);
        var measured = layouter.Measure("Hi go", size, 1f);

        var ink = Ink(anchor, "Hi go", boxW, boxH, size);

        Assert.Equal(reference.Left + column * (boxW - measured.X) / 2, ink.Left, 2);
        Assert.Equal(reference.Top + row * (boxH - measured.Y) / 2, ink.Top, 2);
    }

    [Fact]
    public void Each_line_of_a_block_is_aligned_on_its_own()
    {
        // With the lines aligned as one block, the short "x" would start under the "w" and end far
        // from the right edge. Both must end near 800; the range leaves room for the blank space
        // beside a letter.
        layouter.Layout("wide line here\nx", 800, 400, 40, TextAnchor.UpperRight, false, 0, 0, 1f, glyphs);
        var lines = glyphs.GroupBy(Baseline).OrderBy(g => g.Key).ToList();

        Assert.Equal(2, lines.Count);
        foreach (var line in lines)
            Assert.InRange(line.Max(g => g.X + g.Width), 785f, 803f);
    }

    [Fact]
    public void Text_wraps_at_the_box_edge_and_lines_stack_downwards()
    {
        var oneLine = layouter.Measure("hello world", 40, 1f);
        var word = layouter.Measure("hello", 40, 1f);

        // Halfway between the width of one word and that of the whole text, the box holds "hello"
        // but not both words.
        layouter.Layout("hello world", (oneLine.X + word.X) / 2, 500, 40, TextAnchor.UpperLeft, false, 0, 0, 1f, glyphs);

        var lineTops = glyphs.Select(Baseline).Distinct().Order().ToList();
        Assert.Equal(2, lineTops.Count);
        Assert.InRange(lineTops[1] - lineTops[0], word.Y * 0.9f, word.Y * 1.1f);
        // The space at the break places no glyph, so the two words give five each and index 5 is
        // the "w".
        Assert.Equal(10, glyphs.Count);
        // The second line starts again at the left edge.
        Assert.InRange(glyphs[5].X, -2f, 6f);
    }

    [Fact]
    public void Chinese_wraps_between_characters_without_any_space()
    {
        const string text = "等级提升很快";
        var each = layouter.Measure("等", 40, 1f).X;

        // Room for four and a half characters puts four on the first line and leaves two for the
        // second.
        layouter.Layout(text, each * 4.5f, 500, 40, TextAnchor.UpperLeft, false, 0, 0, 1f, glyphs);

        var lines = glyphs.GroupBy(Baseline).OrderBy(l => l.Key).Select(l => l.Count()).ToList();
        Assert.Equal([4, 2], lines);
    }

    [Fact]
    public void Best_fit_shrinks_long_text_until_it_fits_and_keeps_short_text_at_the_maximum()
    {
        const string story = "Merge two equal plants to grow a rarer one and fill your garden with gold";
        // The font size passed is 0, so the answer can come only from the range of 10 to 80.
        var size = layouter.Layout(story, 300, 120, 0, TextAnchor.MiddleCenter, true, 10, 80, 1f, glyphs);

        Assert.InRange(size, 10, 40);
        foreach (var g in glyphs)
        {
            // The upper bound is the right edge in disguise: `g.X + g.Width` may be at most 301,
            // one unit past the box.
            Assert.InRange(g.X, -1f, 301f - g.Width);
            Assert.InRange(g.Y, -1f, 121f - g.Height);
        }

        Assert.Equal(80, layouter.Layout("Go", 300, 120, 0, TextAnchor.MiddleCenter, true, 10, 80, 1f, glyphs));
    }

    [Fact]
    public void Best_fit_never_picks_a_smaller_size_for_a_bigger_box()
    {
        const string text = "Open boxes to find new seedlings";
        var previous = 0;
        foreach (var height in new[] { 30f, 60f, 120f, 240f, 480f })
        {
            var size = layouter.Layout(text, 400, height, 0, TextAnchor.UpperLeft, true, 8, 120, 1f, glyphs);
            // Equal sizes are allowed, since a taller box need not help once the width is the
            // limit.
            Assert.True(size >= previous, $"box height {height} gave {size} after {previous}");
            previous = size;
        }
        // Guards against a search that passes the loop by returning the minimum of 8 each time.
        Assert.True(previous > 30);
    }

    [Fact]
    public void Without_best_fit_the_given_size_is_used_and_text_overflows_unclipped()
    {
        // With best fit off, the limits of 10 and 20 must be ignored, though 60 lies outside them.
        var size = layouter.Layout("much too long for this box", 100, 40, 60, TextAnchor.UpperLeft, false, 10, 20, 1f, glyphs);

        Assert.Equal(60, size);
        // All 21 letters are placed, the spaces not, even where they fall outside the box.
        Assert.Equal(21, glyphs.Count);
        Assert.True(glyphs.Max(g => g.Y + g.Height) > 40);
    }

    [Fact]
    public void Glyphs_are_rasterised_at_screen_size_but_placed_in_canvas_units()
    {
        var canvas = layouter.Measure("Level", 40, 1f);
        var doubled = layouter.Measure("Level", 40, 2f);
        // Measuring gives canvas units at either scale. Glyphs rasterised at another size have
        // slightly different advances, hence the five percent.
        Assert.InRange(doubled.X, canvas.X * 0.95f, canvas.X * 1.05f);

        layouter.Layout("L", 200, 200, 40, TextAnchor.UpperLeft, false, 0, 0, 2f, glyphs);
        var g = Assert.Single(glyphs);
        // `g.Glyph` is the rectangle in the atlas, in pixels, and `g` its place in canvas units;
        // at scale 2, a glyph 30 pixels wide is placed 15 units wide.
        Assert.Equal(g.Glyph.Width, g.Width * 2, 3);
        Assert.Equal(g.Glyph.Height, g.Height * 2, 3);
        Assert.True(g.Glyph.Height > 50, "an 80px capital is taller than 50px");
    }

    [Fact]
    public void Mixed_chinese_and_latin_shows_every_glyph_and_none_as_a_box()
    {
        var log = TextTestFonts.Capture();
        try
        {
            // Uses the fonts located on the running machine, not the fixed test set, so the result
            // depends on what `FontLocator` finds.
            using var local = new GlyphAtlas(new FontLocator().Locate(), 1024);
            new TextLayouter(local).Layout("等级提升 Level 1", 1000, 200, 40, TextAnchor.MiddleCenter, false, 0, 0, 1f, glyphs);

            // Four Chinese characters, five letters and one digit; the two spaces place nothing.
            Assert.Equal(10, glyphs.Count);
            Assert.All(glyphs, g => Assert.True(g.Width > 0 && g.Height > 0));
            Assert.All(glyphs, g => Assert.True(GlyphAtlasTests.AlphaSum(local, g.Glyph) > 0));
            Assert.True(local.FirstMissingCodepoint == 0, $"U+{local.FirstMissingCodepoint:X4} is drawn as a box");
            Assert.Equal(0, log.CountContaining(ChineseFontHint.ForThisMachine()));
        }
        finally
        {
            // The log is shared, so the sink must come off even when an assertion fails, or it
            // would go on collecting lines from other tests.
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Without_a_chinese_font_chinese_shows_as_boxes_and_is_logged_once_per_character()
    {
        var log = TextTestFonts.Capture();
        try
        {
            using var local = new GlyphAtlas(TextTestFonts.WithoutChinese, 512);
            var latin = new TextLayouter(local);
            latin.Layout("等级 等", 1000, 200, 32, TextAnchor.UpperLeft, false, 0, 0, 1f, glyphs);
            // A different text and width, so the layout made just before cannot answer and the
            // characters are looked up again.
            latin.Layout("等级", 900, 200, 32, TextAnchor.UpperLeft, false, 0, 0, 1f, glyphs);

            Assert.Equal(2, glyphs.Count);
            Assert.All(glyphs, g => Assert.True(g.Width > 0 && GlyphAtlasTests.AlphaSum(local, g.Glyph) > 0));
            // U+7B49 is 等, which occurs three times over the two calls but may be logged only
            // once.
            Assert.Equal(1, log.CountContaining("U+7B49"));
            Assert.StartsWith(nameof(LogLevel.Debug), log.Lines.Single(l => l.Contains("U+7B49", StringComparison.Ordinal)), StringComparison.Ordinal);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    // UTF-16 units rather than strings: a lone surrogate would not survive as test data.
    [Theory]
    [InlineData(new[] { 'a', '\uD83D', '\uDE00', 'b' }, 3)]
    [InlineData(new[] { 'a', '\uD800', 'b' }, 3)]
    [InlineData(new[] { '\uDC00' }, 1)]
    [InlineData(new[] { '\uDE00', '\uD83D' }, 2)]
    [InlineData(new char[0], 0)]
    [InlineData(new[] { ' ', ' ', ' ' }, 0)]
    public void Surrogates_and_broken_text_never_crash(char[] units, int expectedGlyphs)
    {
        var text = new string(units);
        layouter.Layout(text, 300, 100, 30, TextAnchor.MiddleCenter, true, 8, 30, 1f, glyphs);
        // A valid pair is one glyph, so "a", the pair and "b" give three. A lone surrogate also
        // gives one, so a pair in the wrong order gives two.
        Assert.Equal(expectedGlyphs, glyphs.Count);
        Assert.All(glyphs, g => Assert.True(g.Width > 0));
    }

    [Fact]
    public void Laying_out_the_same_label_again_does_not_allocate()
    {
        const string label = "金币 12345 Coins";
        var first = layouter.Layout(label, 500, 100, 0, TextAnchor.MiddleCenter, true, 10, 60, 1.5f, glyphs);
        var expected = glyphs.ToArray();
        // Equal characters in another string object: a cache that compared references would miss
        // here.
        var sameText = new string(label.AsSpan());

        // Counts this thread's allocations only, so the calls measured must all run on it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = 0;
        for (var frame = 0; frame < 100; frame++)
            again = layouter.Layout(sameText, 500, 100, 0, TextAnchor.MiddleCenter, true, 10, 60, 1.5f, glyphs);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(first, again);
        Assert.Equal(expected, glyphs);
    }

    /// <summary>
    /// A number text lends the layouter its own buffer, which it rewrites when the number changes:
    /// the cache must keep the characters, not the buffer, or the old layout would answer for the
    /// new number (and the new one be filed under the old).
    /// </summary>
    [Fact]
    public void A_rewritten_buffer_is_laid_out_anew_and_its_old_text_is_still_found()
    {
        var buffer = "12.50K".ToCharArray();
        var first = layouter.Lay(buffer.AsMemory(), 400, 100, 40, TextAnchor.MiddleRight, false, 0, 0, 1f, 0f);
        // Copied now, to show at the end that the later layout did not overwrite this one.
        var firstX = first.Glyphs.ToArray().Select(g => g.X).ToArray();

        "98.01M".AsSpan().CopyTo(buffer);
        var second = layouter.Lay(buffer.AsMemory(), 400, 100, 40, TextAnchor.MiddleRight, false, 0, 0, 1f, 0f);
        // A new layouter has an empty cache, so its answer cannot be stale. It shares the atlas,
        // which makes its glyph rectangles comparable with the others.
        var fresh = new TextLayouter(atlas).Lay("98.01M", 400, 100, 40, TextAnchor.MiddleRight, false, 0, 0, 1f, 0f);

        Assert.NotSame(first, second);
        Assert.Equal(fresh.Glyphs.ToArray(), second.Glyphs.ToArray());
        // The lookup goes by characters: a plain string finds the layout that was made from the
        // buffer before it was rewritten.
        Assert.Same(first, layouter.Lay("12.50K", 400, 100, 40, TextAnchor.MiddleRight, false, 0, 0, 1f, 0f));
        Assert.Equal(firstX, first.Glyphs.ToArray().Select(g => g.X).ToArray());
    }

    /// <summary>A balance that changes every few frames reuses the layouts it no longer shows: no garbage once warm.</summary>
    [Fact]
    public void A_number_changing_every_frame_from_one_buffer_lays_out_without_allocating()
    {
        var buffer = new char[16];
        void Frames(int from, int count)
        {
            for (var n = from; n < from + count; n++)
            {
                // Marks the frame boundary; the layouter needs it to tell which layouts are no
                // longer shown and can be reused.
                layouter.NextFrame();
                n.TryFormat(buffer, out var written, default, System.Globalization.CultureInfo.InvariantCulture);
                layouter.Lay(buffer.AsMemory(0, written), 400, 100, 40, TextAnchor.MiddleRight, false, 0, 0, 1f, 0f);
            }
        }

        // Rasterises the digits and builds up the stock of layouts that the measured runs then
        // reuse.
        Frames(1000, 300);

        // The least of three tries: a collection forced by a test running beside this one can
        // show up as a few bytes in this thread's count; a layout that allocates shows in every try.
        var least = long.MaxValue;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Each try takes numbers not laid out before (2000, 3000 and 4000 onwards), so a cache
            // hit cannot hide an allocation.
            Frames(2000 + (attempt * 1000), 300);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
        // The four runs lay out 1200 different numbers; at most 200 layouts kept shows that old
        // ones are reused, not piled up.
        Assert.InRange(layouter.CachedLayoutCount, 1, 200);
    }

    /// <summary>
    /// Payouts popping up under their tweens and a balance counting up: each label needs a new
    /// layout every frame for as long as it moves, and several move at once. Laid out into their
    /// own layouts they cost nothing however long that lasts, and each shows what a fresh
    /// layouter makes of its current text, not a stale one.
    /// </summary>
    [Fact]
    public void Labels_changing_every_frame_in_their_own_layouts_allocate_nothing_and_show_their_current_text()
    {
        float[] scales = [0.82f, 0.91f, 1f, 1.09f];
        var buffers = new[] { new char[16], new char[16], new char[16] };
        var owns = buffers.Select(_ => layouter.NewOwn()).ToArray();
        var laid = new LaidOutText[buffers.Length];
        var lengths = new int[buffers.Length];
        void Frame(int frame)
        {
            layouter.NextFrame();
            for (var i = 0; i < buffers.Length; i++)
            {
                // The labels count up in steps of 7, 13 and 19, and the remainder keeps each value
                // between 10000 and 99999, so it has five digits throughout.
                Write(buffers[i], 10000 + (frame * (7 + (6 * i)) % 90000), out lengths[i]);
                // The offset by `i` gives the three labels different scales within one frame, and
                // each label a new scale in the next.
                laid[i] = layouter.LayOwn(owns[i], buffers[i].AsMemory(0, lengths[i]), 138, 60, 40, TextAnchor.MiddleLeft,
                    true, 20, 40, scales[(frame + i) % scales.Length], 3f);
            }
        }

        // Every digit at every scale once, so the long run rasterises nothing new.
        for (var frame = 0; frame < 12 * scales.Length; frame++)
            Frame(frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 100; frame < 700; frame++)
            Frame(frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        for (var i = 0; i < buffers.Length; i++)
        {
            Assert.Same(owns[i], laid[i]);
            // 699 is the last frame that ran, so this picks the scale each label had then: 1.09
            // for the first, 0.82 for the second.
            var fresh = new TextLayouter(atlas).Lay(new string(buffers[i], 0, lengths[i]), 138, 60, 40, TextAnchor.MiddleLeft,
                true, 20, 40, scales[(699 + i) % scales.Length], 3f);
            Assert.Equal(fresh.Size, laid[i].Size);
            Assert.Equal(fresh.Glyphs.ToArray(), laid[i].Glyphs.ToArray());
            Assert.Equal(fresh.Outlines.ToArray(), laid[i].Outlines.ToArray());
        }
    }

    /// <summary>A second renderer drawing the same label must not overwrite the first one's layout, whose glyphs lie in another page.</summary>
    [Fact]
    public void A_label_layout_made_by_another_layouter_is_left_as_it_is()
    {
        using var otherAtlas = new GlyphAtlas(TextTestFonts.System, 1024);
        var other = new TextLayouter(otherAtlas);
        // A layout belongs to the layouter that made it, here `other`.
        var own = other.NewOwn();
        other.LayOwn(own, "Grow".AsMemory(), 400, 100, 40, TextAnchor.UpperLeft, false, 0, 0, 1f, 0f);
        var kept = own.Glyphs.ToArray();

        // Handed a layout it does not own, the layouter returns a different one with the right
        // content and leaves the one passed in untouched.
        var laid = layouter.LayOwn(own, "Shop".AsMemory(), 400, 100, 40, TextAnchor.UpperLeft, false, 0, 0, 1f, 0f);

        Assert.NotSame(own, laid);
        Assert.Equal(kept, own.Glyphs.ToArray());
        Assert.Equal(layouter.Lay("Shop", 400, 100, 40, TextAnchor.UpperLeft, false, 0, 0, 1f, 0f).Glyphs.ToArray(), laid.Glyphs.ToArray());
    }

    /// <summary>
    /// Formats straight into the buffer, so no string is allocated. Characters past `written` may
    /// be left from an earlier value, so callers must slice to that length.
    /// </summary>
    private static void Write(char[] buffer, int value, out int written) =>
        value.TryFormat(buffer, out written, default, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_wiped_page_is_never_served_from_the_layout_cache()
    {
        layouter.Layout("Grow", 400, 100, 40, TextAnchor.UpperLeft, false, 0, 0, 1f, glyphs);
        // Wiping the page leaves cached layouts pointing at rectangles whose ink is gone.
        atlas.Reset();

        layouter.Layout("Grow", 400, 100, 40, TextAnchor.UpperLeft, false, 0, 0, 1f, glyphs);

        // Four glyphs in the emptied atlas means that G, r, o and w were rasterised again, which a
        // cached layout would not have caused.
        Assert.Equal(4, atlas.CachedGlyphCount);
        Assert.All(glyphs, g => Assert.True(GlyphAtlasTests.AlphaSum(atlas, g.Glyph) > 0));
    }

    [Fact]
    public void A_label_layout_laid_out_before_the_page_was_wiped_is_laid_out_again()
    {
        var own = layouter.NewOwn();
        layouter.LayOwn(own, "Grow".AsMemory(), 400, 100, 40, TextAnchor.UpperLeft, false, 0, 0, 1f, 0f);
        // A layout kept by the caller must notice the wipe as well, though its text, box and scale
        // have not changed.
        atlas.Reset();

        var laid = layouter.LayOwn(own, "Grow".AsMemory(), 400, 100, 40, TextAnchor.UpperLeft, false, 0, 0, 1f, 0f);

        Assert.Equal(4, atlas.CachedGlyphCount);
        Assert.All(laid.Glyphs.ToArray(), g => Assert.True(GlyphAtlasTests.AlphaSum(atlas, g.Glyph) > 0));
    }

    /// <summary>
    /// Glyphs of one line have different tops but share a baseline, so it serves as the line's key;
    /// rounding evens out small differences. The bearing is in atlas pixels and `Y` in canvas
    /// units, so this holds only for layouts at scale 1.
    /// </summary>
    private static float Baseline(PlacedGlyph g) => MathF.Round(g.Y + g.Glyph.BearingY);

    /// <summary>
    /// Gives the left and top edge of the placed glyphs, measured from the box's upper-left corner.
    /// The text needs at least one visible character, since `Min` throws on an empty list.
    /// </summary>
    private (float Left, float Top) Ink(TextAnchor anchor, string text, float boxW, float boxH, float size)
    {
        layouter.Layout(text, boxW, boxH, size, anchor, false, 0, 0, 1f, glyphs);
        return (glyphs.Min(g => g.X), glyphs.Min(g => g.Y));
    }
}
