/*
 * Checks how OpaqueArt sorts atlas pictures by where they are solid: all over, only inside the
 * nine-slice border, or neither. Each test draws small pictures into a real atlas, builds the
 * OpaqueArt while the pixels are still there, and then asks for covers by region.
 */
using SkiaSharp;
using Sprig.Desktop.Art;
using Sprig.Desktop.Rendering;
using Sprig.Engine.Rendering;

namespace Sprig.Desktop.Tests.Rendering;

public sealed class OpaqueArtTests
{
    [Fact]
    public void Every_picture_cover_is_known_after_the_atlas_lets_its_pixels_go()
    {
        var atlas = ArtAtlas.Build(
        [
            new ArtEntry("block", 20, 20, c => c.Clear(SKColors.Orange)),
            new ArtEntry("dot", 20, 20, c =>
            {
                using var paint = new SKPaint { Color = SKColors.Blue, IsAntialias = true };
                c.DrawCircle(10, 10, 6, paint);
            }),
            new ArtEntry("frame", 30, 30, new SpriteBorder(5, 5, 5, 5), c =>
            {
                c.Clear(SKColors.White);
                // Clear blending erases instead of painting. The 3 by 3 hole lies within the
                // 5-pixel border, so the middle, from 5 to 25 each way, stays solid.
                using var clear = new SKPaint { BlendMode = SKBlendMode.Clear };
                c.DrawRect(0, 0, 3, 3, clear);
            }),
        ], 128);
        var opaque = new OpaqueArt(atlas);

        // As the game does once the pages are on the graphics card.
        atlas.ReleasePixels();

        Assert.Equal(OpaqueArt.Cover.Whole, opaque.Of(atlas.Regions["block"]));
        Assert.Equal(OpaqueArt.Cover.None, opaque.Of(atlas.Regions["dot"]));
        Assert.Equal(OpaqueArt.Cover.Middle, opaque.Of(atlas.Regions["frame"]));
    }

    /// <summary>Pictures are found by where they start on their page; one starting where another does must not answer for it.</summary>
    [Fact]
    public void Two_pictures_starting_at_the_same_pixel_each_keep_their_own_cover()
    {
        var atlas = ArtAtlas.Build([new ArtEntry("block", 20, 20, c => c.Clear(SKColors.Orange))], 128);
        var opaque = new OpaqueArt(atlas);
        var block = atlas.Regions["block"];
        var half = block with { Width = block.Width / 2 };
        // One pixel wider than the rest of the page, so the region runs past the right edge.
        var overEdge = block with { Width = atlas.Pages[block.Page].Width - block.X + 1 };

        // Asked both before and after the other two, so an answer remembered for the shared corner
        // would surface as a wrong cover.
        Assert.Equal(OpaqueArt.Cover.None, opaque.Of(overEdge));
        Assert.Equal(OpaqueArt.Cover.Whole, opaque.Of(half));
        Assert.Equal(OpaqueArt.Cover.Whole, opaque.Of(block));
        Assert.Equal(OpaqueArt.Cover.None, opaque.Of(overEdge));
    }
}
