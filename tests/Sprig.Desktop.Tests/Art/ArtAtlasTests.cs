/*
 * Checks how pictures are packed into atlas pages: the pixel format, the two-pixel gutters, page
 * sizes, sprite data and refused input. Tests about the real pictures read the shared
 * ArtFixture.Atlas, while tests about packing rules build small atlases from made-up entries, so
 * that the expected layout can be worked out by hand. Several tests depend on the same cell rule:
 * a picture takes up its own size plus 4 in both directions.
 */
using SkiaSharp;
using Sprig.Desktop.Art;
using Sprig.Engine.Rendering;

namespace Sprig.Desktop.Tests.Art;

public sealed class ArtAtlasTests
{
    [Fact]
    public void Pixels_are_straight_alpha_so_faint_light_is_not_darkened()
    {
        var atlas = ArtFixture.Atlas;
        var white = atlas.Regions["white"];
        for (var y = 0; y < white.Height; y++)
        {
            for (var x = 0; x < white.Width; x++)
                Assert.Equal(((byte)255, (byte)255, (byte)255, (byte)255), ArtFixture.Pixel(atlas, white, x, y));
        }

        // The shine is white light fading out: premultiplied pixels would turn grey as they fade.
        var shine = atlas.Regions["merge_shine"];
        double brightness = 0;
        var faint = 0;
        for (var y = 0; y < shine.Height; y++)
        {
            for (var x = 0; x < shine.Width; x++)
            {
                var p = ArtFixture.Pixel(atlas, shine, x, y);
                // Only faint but visible pixels count, with alpha 1 to 79. Premultiplied white
                // could be no brighter than its alpha, so at most 79, far below the 200 asked for
                // below; straight white stays near 255.
                if (p.A is > 0 and < 80)
                {
                    brightness += (p.R + p.G + p.B) / 3.0;
                    faint++;
                }
            }
        }
        // Makes sure the average rests on enough pixels. With none at all it would be 0 / 0, which
        // says nothing about the shine.
        Assert.True(faint > 1000);
        Assert.True(brightness / faint > 200, $"faint shine pixels average {brightness / faint:F0}");
    }

    [Fact]
    public void Edges_repeat_one_pixel_outward_so_stretched_pictures_do_not_fade_at_the_seams()
    {
        var atlas = ArtFixture.Atlas;
        var white = atlas.Regions["white"];
        // Coordinates outside the region read the gutter. (-1, -1) is the repeated corner and
        // column white.Width is the first one past the right edge; column -2 is the outer gutter
        // pixel and must stay empty.
        Assert.Equal(255, ArtFixture.Pixel(atlas, white, -1, -1).A);
        Assert.Equal(255, ArtFixture.Pixel(atlas, white, white.Width, 3).A);
        Assert.Equal(0, ArtFixture.Pixel(atlas, white, -2, 3).A);
    }

    [Fact]
    public void Transparent_pixels_beside_ink_take_its_colour_to_avoid_dark_fringes()
    {
        // A red square covering pixels 4 to 11 in both directions, on an otherwise clear picture.
        var entry = new ArtEntry("dot", 16, 16, c =>
        {
            using var paint = new SKPaint { Color = new SKColor(255, 0, 0) };
            c.DrawRect(4, 4, 8, 8, paint);
        });
        var atlas = ArtAtlas.Build([entry], 64);
        var region = atlas.Regions["dot"];

        // Pixel (3, 6) touches the square's left side, so it takes the red but keeps alpha 0;
        // smooth scaling then mixes red with red, not with black. The corner (0, 0) is too far
        // from the ink and stays all zero.
        Assert.Equal(((byte)255, (byte)0, (byte)0, (byte)0), ArtFixture.Pixel(atlas, region, 3, 6));
        Assert.Equal(((byte)0, (byte)0, (byte)0, (byte)0), ArtFixture.Pixel(atlas, region, 0, 0));
    }

    [Fact]
    public void A_sprite_carries_the_name_size_border_and_region()
    {
        var atlas = ArtFixture.Atlas;
        var sprite = atlas.CreateSprite("panel");

        Assert.Equal("panel", sprite.Name);
        Assert.Equal(atlas.Regions["panel"].Width, sprite.Width);
        Assert.Equal(atlas.Regions["panel"].Height, sprite.Height);
        // Single also fails if the book lists the name twice, so the border compared is certain to
        // be the only one.
        Assert.Equal(ArtBook.All.Single(e => e.Name == "panel").Border, sprite.Border);
        Assert.Equal(atlas.Regions["panel"], Assert.IsType<ArtRegion>(sprite.HostData));
        Assert.Throws<KeyNotFoundException>(() => atlas.CreateSprite("no_such_picture"));
    }

    [Fact]
    public void Pictures_spill_onto_a_new_page_when_one_is_full()
    {
        var entries = Enumerable.Range(0, 5)
            .Select(i => new ArtEntry($"block_{i}", 60, 60, new SpriteBorder(), c => c.Clear(SKColors.Orange)))
            .ToList();

        // A 60-pixel block with its gutters needs 64, so a 128 page holds two by two. The fifth
        // block has to open a second page.
        var atlas = ArtAtlas.Build(entries, 128);

        Assert.Equal(2, atlas.Pages.Count);
        // Width stays at the requested 128 and the buffer holds four bytes per pixel. Height is
        // left open here because a page may be shorter than it is wide.
        Assert.All(atlas.Pages, p => Assert.Equal((128, p.Width * p.Height * 4), (p.Width, p.Rgba.Length)));
        Assert.Equal(5, atlas.Regions.Count);
    }

    [Fact]
    public void A_page_is_only_as_tall_as_the_pictures_on_it_and_their_gutters()
    {
        var entries = Enumerable.Range(0, 5)
            .Select(i => new ArtEntry($"block_{i}", 60, 60, new SpriteBorder(), c => c.Clear(SKColors.Orange)))
            .ToList();

        var atlas = ArtAtlas.Build(entries, 128);

        // Four 64-pixel cells fill the first page; the fifth alone sits on a page one cell tall.
        Assert.Equal([128, 64], atlas.Pages.Select(p => p.Height));
        var last = Assert.Single(atlas.Regions.Values, r => r.Page == 1);
        var page = atlas.Pages[1];
        // The repeated edge row below the picture is still on the page, and orange.
        var below = (((last.Y + last.Height) * page.Width) + last.X) * 4;
        // The offset is row times width plus column, times four bytes; adding 3 picks the alpha.
        // The page is 64 tall and the picture ends before row 62, so that row is the repeated
        // edge.
        Assert.Equal((byte)255, page.Rgba[below + 3]);
    }

    [Fact]
    public void The_games_pictures_fit_one_page_little_larger_than_they_are()
    {
        var atlas = ArtFixture.Atlas;
        // What the pictures cover with the gutters around them; every other texel is held for nothing.
        var covered = ArtBook.All.Sum(e => (long)(e.Width + 4) * (e.Height + 4));
        var page = Assert.Single(atlas.Pages);
        // Allows at most 12% of waste over the pictures and their gutters, so a large new picture
        // that packs badly can fail this even though it still fits.
        Assert.True(page.Width * page.Height < covered * 1.12, $"a {page.Width}x{page.Height} page for {covered} texels of pictures");
    }

    [Theory]
    [InlineData(1, 256)]
    [InlineData(2, 256)]
    [InlineData(3, 128)]
    public void Packed_pictures_never_overlap_and_stay_inside_their_page(int seed, int pageSize)
    {
        // A fixed seed gives the same sizes on every run, so a failure can be repeated. Sides run
        // from 1 to 69, since the upper bound is excluded; the largest cell is therefore 73 and
        // fits even the 128 page.
        var random = new Random(seed);
        var entries = Enumerable.Range(0, 60)
            .Select(i => new ArtEntry($"p{i}", random.Next(1, 70), random.Next(1, 70), c => c.Clear(SKColors.Teal)))
            .ToList();

        var atlas = ArtAtlas.Build(entries, pageSize);

        // Without a second page, the test would say nothing about how pictures are spread over
        // pages.
        Assert.True(atlas.Pages.Count > 1, "the pictures should need more than one page");
        // Each picture with its gutter of two pixels: no two of these may share a texel.
        var cells = atlas.Regions.Values.Select(r => (r.Page, X: r.X - 2, Y: r.Y - 2, W: r.Width + 4, H: r.Height + 4)).ToList();
        foreach (var c in cells)
        {
            var page = atlas.Pages[c.Page];
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= page.Width && c.Y + c.H <= page.Height, $"{c} leaves its {page.Width}x{page.Height} page");
        }

        for (var i = 0; i < cells.Count; i++)
        {
            for (var j = i + 1; j < cells.Count; j++)
            {
                var (a, b) = (cells[i], cells[j]);
                // Two cells are apart if they are on different pages or one ends before the other
                // begins along either axis. Touching is allowed: a cell from 0 to 10 and one
                // starting at 10 share no texel.
                var apart = a.Page != b.Page || a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} and {b} overlap");
            }
        }
    }

    [Theory]
    [InlineData(300, 10, "larger than")]
    [InlineData(0, 10, "no size")]
    public void Pictures_that_cannot_be_packed_are_refused_by_name(int width, int height, string reason)
    {
        // The drawing callback is empty because the size alone must cause the refusal: 300 is
        // wider than the 256 page, and a width of 0 leaves nothing to place.
        var entry = new ArtEntry("odd", width, height, _ => { });
        var error = Assert.Throws<ArgumentException>(() => ArtAtlas.Build([entry], 256));
        Assert.Contains("'odd'", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_pictures_with_one_name_are_refused()
    {
        var entry = new ArtEntry("twin", 8, 8, c => c.Clear(SKColors.White));
        // The with expression makes a copy that has the same name, so the clash is between two
        // entries and not one entry met twice.
        Assert.Throws<ArgumentException>(() => ArtAtlas.Build([entry, entry with { }], 64));
    }
}
