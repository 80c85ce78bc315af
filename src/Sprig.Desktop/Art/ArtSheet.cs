/*
 * Lays the atlas's pictures out in rows on one 2048-pixel-wide image and writes it as a PNG. Save
 * works in two passes: the first gives each name a box, from which the sheet's height follows, and
 * the second paints background, picture and label into those boxes. The pixels come from the atlas
 * pages through ToImage, so a sheet has to be saved before ArtAtlas.ReleasePixels; after that,
 * reading a page throws.
 */
using SkiaSharp;

namespace Sprig.Desktop.Art;

/// <summary>A contact sheet: every picture on a checkerboard with its name, so art can be reviewed at a glance.</summary>
internal static class ArtSheet
{
    private const int Width = 2048;
    private const int Cell = 240;
    private const int LabelHeight = 34;
    private const int Gap = 12;

    public static void Save(ArtAtlas atlas, IEnumerable<string> names, string pngPath)
    {
        var ordered = names.ToList();
        var layout = new List<(string Name, SKRect Box)>();
        float x = Gap, y = Gap, rowHeight = 0;
        foreach (var name in ordered)
        {
            var region = atlas.Regions[name];
            // Shrinks to at most 480 pixels on the longer side and never enlarges: 960x480 becomes
            // 480x240. The second pass repeats this formula, and the two must stay equal or
            // pictures no longer fit their boxes.
            var scale = Math.Min(1f, (float)Cell * 2 / Math.Max(region.Width, region.Height));
            var w = Math.Max(Cell, region.Width * scale);
            var h = region.Height * scale + LabelHeight;
            // A box is at most 480 wide, so it fits on a fresh row. A 200-pixel picture takes 240
            // plus the gap, which puts eight in a row.
            if (x + w > Width - Gap)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }
            layout.Add((name, new SKRect(x, y, x + w, y + h)));
            x += w + Gap;
            rowHeight = Math.Max(rowHeight, h);
        }
        var height = (int)(y + rowHeight + Gap);

        using var surface = SKSurface.Create(new SKImageInfo(Width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x5A, 0x5F, 0x6A));
        var pages = atlas.Pages.Select(ToImage).ToList();
        using var checker = new SKPaint { Color = new SKColor(0x6C, 0x72, 0x7E) };
        using var label = new SKPaint { Color = SKColors.White, IsAntialias = true };
        using var font = new SKFont(SKTypeface.Default, 18);
        using var sampling = new SKPaint { IsAntialias = true };

        foreach (var (name, box) in layout)
        {
            var region = atlas.Regions[name];
            var imageBox = new SKRect(box.Left, box.Top, box.Right, box.Bottom - LabelHeight);
            for (var cy = imageBox.Top; cy < imageBox.Bottom; cy += 16)
            {
                // Odd rows start 16 pixels further right, which staggers the squares; the Min
                // calls trim them at the box's edge.
                for (var cx = imageBox.Left + ((int)((cy - imageBox.Top) / 16) % 2 * 16); cx < imageBox.Right; cx += 32)
                    canvas.DrawRect(new SKRect(cx, cy, Math.Min(cx + 16, imageBox.Right), Math.Min(cy + 16, imageBox.Bottom)), checker);
            }
            var scale = Math.Min(1f, (float)Cell * 2 / Math.Max(region.Width, region.Height));
            var w = region.Width * scale;
            var target = SKRect.Create(imageBox.MidX - w / 2, imageBox.Top, w, region.Height * scale);
            var source = SKRect.Create(region.X, region.Y, region.Width, region.Height);
            canvas.DrawImage(pages[region.Page], source, target, new SKSamplingOptions(SKFilterMode.Linear), sampling);
            canvas.DrawText($"{name} {region.Width}x{region.Height}", box.Left + 4, box.Bottom - 10, font, label);
        }

        foreach (var page in pages)
            page.Dispose();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        using var file = File.Create(pngPath);
        png.SaveTo(file);
    }

    private static SKImage ToImage(ArtPage page)
    {
        // Unpremul matches the straight alpha of the pages; read as premultiplied, half-clear
        // edges would get wrong colours.
        var info = new SKImageInfo(page.Width, page.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        return SKImage.FromPixelCopy(info, page.Rgba, page.Width * 4);
    }
}
