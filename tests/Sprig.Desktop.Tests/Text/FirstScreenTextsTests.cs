/*
 * Follows the list of a first screen's texts through its whole life: noted through a glyph atlas
 * while a layouter works, formatted, saved for one market, loaded, and laid out on a fresh atlas
 * before anything is drawn. The same sample screen feeds the noting and the drawing tests, so what
 * is written down is also what must be drawn. The remaining tests hold the limits: how many texts
 * fit, and that a damaged file is refused whole.
 */
using Sprig.Desktop.Tests.Hosting;
using Sprig.Desktop.Text;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Tests.Text;

/// <summary>The first screen's texts noted, kept and laid out again ahead of the next start's first frame.</summary>
[Collection(TextCollection.Name)]
public sealed class FirstScreenTextsTests
{
    /// <summary>
    /// Chosen to strain the file format, which has one text to a line and tabs between fields. A
    /// real line break, a real tab and a backslash followed by n must each come back as they were,
    /// and the long fractions must survive as the same floats. A box height of 0 is valid too.
    /// </summary>
    private static readonly TextRequest[] Screen =
    [
        new("等级", 330, 50, 36, TextAnchor.MiddleLeft, true, 22, 36, 0.5f, 1.5f),
        new("Banner #1 · 商店\nline two", 946, 84, 30, TextAnchor.MiddleLeft, true, 22, 30, 0.5f, 0f),
        new("tab\there \\ back\\n not a break", 800, 0, 40, TextAnchor.UpperRight, false, 0, 0, 0.3242099f, 0.6484198f),
        new("1/20", 340, 52, 34, TextAnchor.MiddleCenter, true, 22, 34, 0.45850202f, 0f),
    ];

    [Fact]
    public void What_the_layouter_lays_out_anew_is_noted_once_and_reads_back_as_it_was_noted()
    {
        // The layouter is never told about the list; it reaches it through the atlas it draws its
        // glyphs from.
        using var atlas = new GlyphAtlas(TextTestFonts.System, 512) { Noting = new FirstScreenTexts() };
        var layouter = new TextLayouter(atlas);

        // The second pass asks for the same texts again, and none of them may be noted a second
        // time.
        for (var frame = 0; frame < 2; frame++)
        {
            foreach (var t in Screen)
                layouter.Lay(t.Text, t.BoxWidth, t.BoxHeight, t.FontSize, t.Anchor, t.BestFit, t.MinSize, t.MaxSize, t.PixelScale, t.OutlinePixels);
            layouter.NextFrame();
        }

        var noted = atlas.Noting;
        // Compares order as well as content, so the list keeps the texts in the order they were
        // first laid out.
        Assert.Equal(Screen, noted.Texts);
        var read = FirstScreenTexts.Parse(noted.Format(), out var fault);
        Assert.True(read is not null, fault);
        Assert.Equal(Screen, read.Texts);
    }

    [Fact]
    public void Laid_out_ahead_the_first_frame_finds_every_glyph_on_the_page_and_draws_what_it_drew_without()
    {
        var kept = new FirstScreenTexts();
        foreach (var t in Screen)
            kept.Note(t.Text, t.BoxWidth, t.BoxHeight, t.FontSize, t.Anchor, t.BestFit, t.MinSize, t.MaxSize, t.PixelScale, t.OutlinePixels);
        using var cold = new GlyphAtlas(TextTestFonts.System, 512);
        using var warm = new GlyphAtlas(TextTestFonts.System, 512);
        // Something else on the page first, so the glyphs laid out ahead sit elsewhere than they would.
        new TextLayouter(warm).Lay("another screen altogether", 0, 0, 44, TextAnchor.UpperLeft, false, 0, 0, 0.7f, 0f);

        // Must come before the count is taken and before the first frame, since the test is
        // whether that frame still has glyphs to make.
        kept.LayOut(warm);
        var ahead = (warm.CachedGlyphCount, warm.Version);
        var withoutPicture = FirstFrame(cold);
        var withPicture = FirstFrame(warm);

        // The unrelated text has only 11 different letters, so a count above 20 shows that laying
        // out ahead made glyphs of its own.
        Assert.True(ahead.CachedGlyphCount > 20, $"only {ahead.CachedGlyphCount} glyphs were made ahead");
        // The page's count and version are the same after the frame as before it, so drawing added
        // nothing.
        Assert.Equal(ahead, (warm.CachedGlyphCount, warm.Version));
        Assert.Equal(withoutPicture, withPicture);
    }

    /// <summary>Every quad of the screen's texts: where it goes, and the coverage it shows.</summary>
    private static List<string> FirstFrame(GlyphAtlas atlas)
    {
        // A new layouter remembers no earlier layout, so only glyphs already on the atlas page can
        // save work.
        var layouter = new TextLayouter(atlas);
        var quads = new List<string>();
        foreach (var t in Screen)
        {
            var laid = layouter.Lay(t.Text, t.BoxWidth, t.BoxHeight, t.FontSize, t.Anchor, t.BestFit, t.MinSize, t.MaxSize, t.PixelScale, t.OutlinePixels);
            foreach (var g in laid.Outlines)
                quads.Add(Quad(atlas, g));
            foreach (var g in laid.Glyphs)
                quads.Add(Quad(atlas, g));
        }

        return quads;
    }

    /// <summary>
    /// Describes a quad by its place on screen and a hash of its pixels. The glyph's place on the
    /// page is left out, because the two atlases pack the same glyph at different spots.
    /// </summary>
    private static string Quad(GlyphAtlas atlas, PlacedGlyph g)
    {
        var coverage = new byte[g.Glyph.Width * g.Glyph.Height];
        // Page rows lie PageSize bytes apart, so the glyph is copied out row by row. On a 512
        // page, a glyph at X 7, Y 10 has its row 2 at 12 * 512 + 7 = 6151.
        for (var row = 0; row < g.Glyph.Height; row++)
            atlas.Coverage.AsSpan(((g.Glyph.Y + row) * atlas.PageSize) + g.Glyph.X, g.Glyph.Width).CopyTo(coverage.AsSpan(row * g.Glyph.Width));
        return $"{g.X} {g.Y} {g.Width} {g.Height} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(coverage))}";
    }

    [Fact]
    public void No_more_than_a_screen_of_texts_is_noted()
    {
        var noted = new FirstScreenTexts();
        // Every text is different, so it is the limit that stops the count and not a repeat; the
        // last 10 are dropped.
        for (var i = 0; i < FirstScreenTexts.MaxTexts + 10; i++)
            noted.Note($"{i}", 100, 50, 30, TextAnchor.MiddleCenter, false, 0, 0, 0.5f, 0f);
        noted.Note(new string('x', FirstScreenTexts.MaxChars + 1), 100, 50, 30, TextAnchor.MiddleCenter, false, 0, 0, 0.5f, 0f);

        Assert.Equal(FirstScreenTexts.MaxTexts, noted.Count);
    }

    /// <summary>
    /// One fault to a line, in order: text field missing, outline not a number, width NaN, anchor
    /// out of range, best-fit flag neither 0 nor 1, font size too large, pixel scale zero, unknown
    /// escape, and a backslash with nothing after it.
    /// </summary>
    [Theory]
    [InlineData("330\t50\t36\t3\t1\t22\t36\t0.5\t1.5")]
    [InlineData("330\t50\t36\t3\t1\t22\t36\t0.5\tx\t等级")]
    [InlineData("NaN\t50\t36\t3\t1\t22\t36\t0.5\t1.5\t等级")]
    [InlineData("330\t50\t36\t9\t1\t22\t36\t0.5\t1.5\t等级")]
    [InlineData("330\t50\t36\t3\t2\t22\t36\t0.5\t1.5\t等级")]
    [InlineData("330\t50\t5000\t3\t1\t22\t36\t0.5\t1.5\t等级")]
    [InlineData("330\t50\t36\t3\t1\t22\t36\t0\t1.5\t等级")]
    [InlineData("330\t50\t36\t3\t1\t22\t36\t0.5\t1.5\tbad \\q escape")]
    [InlineData("330\t50\t36\t3\t1\t22\t36\t0.5\t1.5\tends in \\")]
    public void A_damaged_file_is_logged_removed_and_lays_nothing_out(string damagedLine)
    {
        using var folder = GameProcess.TempDir();
        var path = FirstScreenTexts.PathIn(folder.Path, "cn");
        // A sound line comes first, so the test also shows that one bad line condemns the file and
        // the good text is not kept.
        File.WriteAllText(path, "340\t52\t34\t4\t1\t22\t34\t0.5\t1.5\t1/20\n" + damagedLine + "\n");
        var sink = TextTestFonts.Capture();
        try
        {
            Assert.Null(FirstScreenTexts.Load(path));
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Equal(1, sink.CountContaining(path));
        Assert.False(File.Exists(path), "the damaged file is removed, and the next first frame writes a sound one");
    }

    [Fact]
    public void A_file_of_more_texts_than_a_screen_holds_is_refused()
    {
        var line = "340\t52\t34\t4\t1\t22\t34\t0.5\t1.5\t1/20\n";

        // Noting drops what is over the limit, but reading refuses the whole file. Repeated lines
        // count too: exactly MaxTexts of them still pass.
        Assert.Null(FirstScreenTexts.Parse(string.Concat(Enumerable.Repeat(line, FirstScreenTexts.MaxTexts + 1)), out _));
        Assert.NotNull(FirstScreenTexts.Parse(string.Concat(Enumerable.Repeat(line, FirstScreenTexts.MaxTexts)), out _));
    }

    [Fact]
    public void Kept_on_disk_it_reads_back_for_its_own_market_only_and_leaves_no_temporary_file()
    {
        using var folder = GameProcess.TempDir();
        var cn = new FirstScreenTexts();
        cn.Note("等级", 330, 50, 36, TextAnchor.MiddleLeft, true, 22, 36, 0.5f, 1.5f);

        cn.Save(FirstScreenTexts.PathIn(folder.Path, "cn"));

        Assert.Equal(cn.Texts, FirstScreenTexts.Load(FirstScreenTexts.PathIn(folder.Path, "cn"))!.Texts);
        // The market is part of the path, so the other market finds no file, and a missing file
        // gives null.
        Assert.Null(FirstScreenTexts.Load(FirstScreenTexts.PathIn(folder.Path, "en")));
        Assert.Equal([FirstScreenTexts.PathIn(folder.Path, "cn")], Directory.GetFiles(folder.Path));
    }
}
