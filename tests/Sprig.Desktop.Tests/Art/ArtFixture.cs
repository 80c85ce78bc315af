/*
 * Draws the art book on first use, keeps that one atlas for its callers, and measures pictures in
 * it. Signature finds a region by name and reads it through Pixel, which turns region coordinates
 * into byte offsets on the page.
 */
using Sprig.Desktop.Art;

namespace Sprig.Desktop.Tests.Art;

/// <summary>The whole book is drawn once and shared, as the game does at start-up.</summary>
internal static class ArtFixture
{
    private static readonly Lazy<ArtAtlas> Built = new(() => ArtAtlas.Build(ArtBook.All));

    public static ArtAtlas Atlas => Built.Value;

    public static (byte R, byte G, byte B, byte A) Pixel(ArtAtlas atlas, ArtRegion region, int x, int y)
    {
        var page = atlas.Pages[region.Page];
        var i = ((region.Y + y) * page.Width + region.X + x) * 4;
        return (page.Rgba[i], page.Rgba[i + 1], page.Rgba[i + 2], page.Rgba[i + 3]);
    }

    /// <summary>Alpha-weighted mean colour, share of visible pixels, and an 8×8 coverage map.</summary>
    public static (double R, double G, double B, double Coverage, double[] Shape) Signature(ArtAtlas atlas, string name)
    {
        var region = atlas.Regions[name];
        double r = 0, g = 0, b = 0, weight = 0;
        var shape = new double[64];
        for (var y = 0; y < region.Height; y++)
        {
            for (var x = 0; x < region.Width; x++)
            {
                var p = Pixel(atlas, region, x, y);
                var a = p.A / 255.0;
                r += p.R * a;
                g += p.G * a;
                b += p.B * a;
                weight += a;
                // Integer division picks the cell: in a 24×20 picture, pixel (23, 19) gives row 7
                // and column 7, so index 63.
                shape[y * 8 / region.Height * 8 + x * 8 / region.Width] += a;
            }
        }
        // The average number of pixels per cell, 56.25 for a 60×60 picture, which turns the sums
        // into coverage.
        var cell = region.Width * region.Height / 64.0;
        for (var i = 0; i < 64; i++)
            shape[i] /= cell;
        // The picture needs at least one visible pixel, or the mean colour divides zero by zero
        // and is NaN.
        return (r / weight, g / weight, b / weight, weight / (region.Width * region.Height), shape);
    }
}
