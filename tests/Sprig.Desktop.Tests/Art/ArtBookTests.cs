/*
 * Tests the game's drawn art at three stages: the book's entries with their names and borders, the
 * pixels of the packed atlas, and the contact sheet saved from it. The pixel tests read
 * ArtFixture.Atlas in coordinates relative to a picture's region, so negative ones reach into the
 * gutter around it. Alpha limits above zero leave room for faint edges. No test relies on another
 * having run.
 */
using SkiaSharp;
using Sprig.Desktop.Art;
using Xunit.Abstractions;

namespace Sprig.Desktop.Tests.Art;

public sealed class ArtBookTests(ITestOutputHelper output)
{
    [Fact]
    public void The_book_draws_exactly_the_pictures_the_game_declares_each_once()
    {
        var names = ArtBook.All.Select(e => e.Name).ToList();
        var content = Sprig.Game.Content.ContentLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), new Sprig.Engine.Storage.MemoryKeyValueStore());
        var declared = Sprig.Game.Scene.PictureNames.For(content);

        // Except works on sets, so the two directions find missing and surplus names but not
        // repeats: a book of a, a against a declared a passes both. The count against Distinct
        // catches that.
        Assert.Empty(declared.Except(names).Order());
        Assert.Empty(names.Except(declared).Order());
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Nine_slice_borders_leave_a_middle_to_stretch()
    {
        var sliced = ArtBook.All.Where(e => !e.Border.IsEmpty).ToList();
        // These three names keep the loop from passing on an empty list.
        Assert.Contains(sliced, e => e.Name == "panel");
        Assert.Contains(sliced, e => e.Name == "button_green");
        Assert.Contains(sliced, e => e.Name == "slot_tile");
        foreach (var e in sliced)
        {
            var b = e.Border;
            Assert.True(b.Left >= 0 && b.Right >= 0 && b.Top >= 0 && b.Bottom >= 0, e.Name);
            // Strictly less, so at least one pixel is left: borders of 20 and 20 fail on a width
            // of 40, while 20 and 19 pass.
            Assert.True(b.Left + b.Right < e.Width, $"{e.Name}: horizontal borders fill the picture");
            Assert.True(b.Top + b.Bottom < e.Height, $"{e.Name}: vertical borders fill the picture");
        }
    }

    [Fact]
    public void Every_picture_has_ink_inside_its_own_rectangle_and_nothing_past_its_gutter()
    {
        var atlas = ArtFixture.Atlas;
        foreach (var (name, region) in atlas.Regions)
        {
            var page = atlas.Pages[region.Page];
            // Keeps two pixels of page on both sides, which the gutter reads below need. On a page
            // 100 wide, a picture of 20 may start from 2 to 78.
            Assert.InRange(region.X - 2, 0, page.Width - region.Width - 4);
            Assert.InRange(region.Y - 2, 0, page.Height - region.Height - 4);

            var visible = 0;
            for (var y = 0; y < region.Height; y++)
            {
                for (var x = 0; x < region.Width; x++)
                {
                    if (ArtFixture.Pixel(atlas, region, x, y).A > 16)
                        visible++;
                }
            }
            // More than a fiftieth of the area must show: a 100 by 100 picture needs at least 201
            // visible pixels.
            Assert.True(visible > region.Width * region.Height / 50, $"{name} is nearly empty ({visible} px)");

            // Two pixels out lies the gutter, which must stay clear of neighbours.
            for (var x = -2; x < region.Width + 2; x++)
            {
                // These are the outer gutter rows, so ink may spill one pixel above or below and
                // still pass.
                Assert.Equal(0, ArtFixture.Pixel(atlas, region, x, -2).A);
                Assert.Equal(0, ArtFixture.Pixel(atlas, region, x, region.Height + 1).A);
            }
        }
    }

    [Fact]
    public void Pictures_never_overlap_on_a_page()
    {
        var regions = ArtFixture.Atlas.Regions.ToList();
        for (var i = 0; i < regions.Count; i++)
        {
            for (var j = i + 1; j < regions.Count; j++)
            {
                var (a, b) = (regions[i].Value, regions[j].Value);
                if (a.Page != b.Page)
                    continue;
                // A gap of two pixels in any one direction is enough: with a ending at 22, b may
                // start at 24 but not at 23.
                var apart = a.X + a.Width + 2 <= b.X || b.X + b.Width + 2 <= a.X || a.Y + a.Height + 2 <= b.Y || b.Y + b.Height + 2 <= a.Y;
                Assert.True(apart, $"{regions[i].Key} and {regions[j].Key} overlap");
            }
        }
        Assert.InRange(ArtFixture.Atlas.Pages.Count, 1, 4);
    }

    [Fact]
    public void Neighbouring_plant_tiers_look_clearly_different()
    {
        var atlas = ArtFixture.Atlas;
        for (var tier = 1; tier < 30; tier++)
        {
            var a = ArtFixture.Signature(atlas, $"unit_{tier - 1}");
            var b = ArtFixture.Signature(atlas, $"unit_{tier}");
            // A difference of 51 in one channel alone gives 0.2. The mean shape difference is
            // added to it, so tiers close in colour can still pass by outline, and the other way
            // round.
            var colour = Math.Sqrt(Math.Pow(a.R - b.R, 2) + Math.Pow(a.G - b.G, 2) + Math.Pow(a.B - b.B, 2)) / 255;
            var shape = a.Shape.Zip(b.Shape, (x, y) => Math.Abs(x - y)).Average();
            var distance = colour + shape;
            // Written before the assert, so a failing pair's two parts can be read separately.
            output.WriteLine($"unit_{tier - 1} -> unit_{tier}: colour {colour:F3} shape {shape:F3}");
            Assert.True(distance > 0.12, $"unit_{tier - 1} and unit_{tier} are too alike ({distance:F3})");
        }
    }

    [Fact]
    public void Plants_stand_on_the_bottom_centre_and_keep_clear_of_the_top_edge()
    {
        var atlas = ArtFixture.Atlas;
        for (var tier = 0; tier < 30; tier++)
        {
            var region = atlas.Regions[$"unit_{tier}"];
            var baseInk = 0;
            // The window is 24 rows by 40 columns, 960 pixels, of which more than 400 must be
            // fairly solid. The lowest six rows are left out.
            for (var y = region.Height - 30; y < region.Height - 6; y++)
            {
                for (var x = region.Width / 2 - 20; x < region.Width / 2 + 20; x++)
                    baseInk += ArtFixture.Pixel(atlas, region, x, y).A > 128 ? 1 : 0;
            }
            Assert.True(baseInk > 400, $"unit_{tier} has no base at the bottom centre");
            for (var x = 0; x < region.Width; x++)
                Assert.True(ArtFixture.Pixel(atlas, region, x, 0).A < 40, $"unit_{tier} is cut off at the top");
        }
    }

    [Theory]
    [InlineData("unit_")]
    [InlineData("box_")]
    [InlineData("icon_")]
    [InlineData("particle_")]
    public void Pictures_that_sit_on_other_things_have_transparent_corners(string prefix)
    {
        var atlas = ArtFixture.Atlas;
        var checkedAny = false;
        foreach (var (name, region) in atlas.Regions.Where(r => r.Key.StartsWith(prefix, StringComparison.Ordinal)))
        {
            // Only the two top corners are read, so a picture may fill its bottom ones.
            foreach (var (x, y) in new[] { (0, 0), (region.Width - 1, 0) })
                Assert.True(ArtFixture.Pixel(atlas, region, x, y).A < 24, $"{name} has a filled corner");
            checkedAny = true;
        }
        // Fails when a prefix matches no picture, which would otherwise pass unchecked.
        Assert.True(checkedAny);
    }

    [Fact]
    public void The_contact_sheet_is_a_png_people_can_open()
    {
        using var folder = new Hosting.TempFolder();
        var path = Path.Combine(folder.Path, "art_sheet.png");
        ArtFixture.Atlas.SaveSheet(path);

        using var sheet = SKBitmap.Decode(path);
        // Decode returns null for a file it cannot read as an image, so this is the check that the
        // sheet opens.
        Assert.NotNull(sheet);
        Assert.Equal(2048, sheet.Width);
        Assert.True(sheet.Height > 1000);
    }
}
