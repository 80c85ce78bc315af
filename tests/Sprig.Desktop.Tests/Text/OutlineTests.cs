/*
 * Checks the outlines the atlas draws around glyphs, from a single ring's size and ink up to whole
 * labels laid out with outlines. The first tests ask a `GlyphAtlas` directly and read its coverage
 * page through `FirstInk`; the later ones go through a `TextLayouter`, which places each outline
 * beside its glyph. The last ones cover `SceneTextLayouts.TextScale`, which turns a moving scale
 * into a few fixed ones so that a tween can reuse cached layouts.
 */
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Text;
using Sprig.Engine.UI;

namespace Sprig.Desktop.Tests.Text;

[Collection(TextCollection.Name)]
public sealed class OutlineTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void An_outline_is_the_glyph_grown_by_its_radius_with_ink_where_the_glyph_has_none(float radius)
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 512);
        Assert.True(atlas.TryGetGlyph('O', 32, out var glyph));
        Assert.True(atlas.TryGetOutline('O', 32, radius, out var ring));

        // The ring's picture is larger by the radius rounded up plus one blank pixel on each side:
        // 2 for radius 1, 4 for radius 2.5. The advance stays the glyph's, so an outline does not
        // change the spacing of text.
        var pad = (int)MathF.Ceiling(radius) + 1;
        Assert.Equal(glyph.Width + (2 * pad), ring.Width);
        Assert.Equal(glyph.BearingX - pad, ring.BearingX);
        Assert.Equal(glyph.BearingY + pad, ring.BearingY);
        Assert.Equal(glyph.Advance, ring.Advance);

        // Along the middle row, the ring's ink starts about the radius left of the glyph's.
        var row = glyph.Height / 2;
        // Adding `pad` moves the glyph's ink position into the ring picture's coordinates, so the
        // two can be subtracted.
        var glyphInk = FirstInk(atlas, glyph.X, glyph.Y + row, glyph.Width) + pad;
        var ringInk = FirstInk(atlas, ring.X, ring.Y + row + pad, ring.Width);
        // Rasterising may shift an edge by a pixel, so radius 1 accepts a distance of 0 to 2 and
        // radius 2.5 accepts 1 to 4.
        Assert.InRange(glyphInk - ringInk, (int)MathF.Floor(radius) - 1, (int)MathF.Ceiling(radius) + 1);
    }

    [Fact]
    public void An_outline_asked_for_again_is_the_same_rectangle_and_changes_nothing()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 512);
        Assert.True(atlas.TryGetOutline('A', 24, 1.5f, out var first));
        var version = atlas.Version;

        Assert.True(atlas.TryGetOutline('A', 24, 1.5f, out var again));

        Assert.Equal(first, again);
        Assert.Equal(version, atlas.Version);
    }

    [Fact]
    public void Outlined_text_places_each_outline_centred_on_its_glyph()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 1024);
        var layouter = new TextLayouter(atlas);

        var laid = layouter.Lay("Ab 12", 400, 100, 40, TextAnchor.MiddleCenter, false, 0, 0, 0.5f, 1f);

        Assert.True(laid.HasOutline);
        // The space places no glyph, so five characters give four.
        Assert.Equal(4, laid.Count);
        for (var i = 0; i < laid.Count; i++)
        {
            var g = laid.Glyphs[i];
            var o = laid.Outlines[i];
            Assert.Equal(g.X + (g.Width / 2), o.X + (o.Width / 2), 3);
            Assert.Equal(g.Y + (g.Height / 2), o.Y + (o.Height / 2), 3);
            Assert.True(o.Width > g.Width);
        }
    }

    [Fact]
    public void A_label_under_a_scale_tween_is_laid_out_a_few_times_then_costs_nothing()
    {
        using var atlas = new GlyphAtlas(TextTestFonts.System, 2048);
        var layouter = new TextLayouter(atlas);
        void Tween()
        {
            // The raw scale takes 31 different values from 0.2 to 1.2; without the rounding in
            // `TextScale` each would need its own layout.
            for (var f = 0; f <= 30; f++)
            {
                layouter.NextFrame();
                var scale = SceneTextLayouts.TextScale(0.2f + (f * 1.0f / 30));
                layouter.Lay("+1.60", 200, 60, 36, TextAnchor.MiddleCenter, false, 0, 0, 0.5f * scale, 1f);
            }
        }

        // The first run fills the cache; the second must then be answered from it without
        // allocating. At least two layouts shows that the tween really changes the size.
        Tween();
        var layouts = layouter.CachedLayoutCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Tween();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(layouts, 2, 20);
    }

    /// <summary>
    /// A scale within a hair of 1 snaps to 1, and zero is raised to 0.05 so that text is never laid
    /// out at no size.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(1.005f, 1f)]
    [InlineData(0f, 0.05f)]
    public void Text_at_rest_is_made_at_its_own_scale(float scale, float expected) =>
        Assert.Equal(expected, SceneTextLayouts.TextScale(scale));

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.77f)]
    [InlineData(1.2f)]
    public void Text_under_a_tween_is_made_no_smaller_and_at_most_a_ninth_larger(float scale)
    {
        var made = SceneTextLayouts.TextScale(scale);
        // For 0.3 the result must lie between 0.3 and about 0.327.
        Assert.InRange(made, scale, scale * 1.0906f);
    }

    /// <summary>
    /// Finds the first pixel in a row covered by more than half, counted from `x`. The page is
    /// stored row by row, `PageSize` entries each; a row without such a pixel gives `width`.
    /// </summary>
    private static int FirstInk(GlyphAtlas atlas, int x, int y, int width)
    {
        for (var i = 0; i < width; i++)
        {
            if (atlas.Coverage[(y * atlas.PageSize) + x + i] > 127)
                return i;
        }

        return width;
    }
}
