/*
 * Turns an entry's drawing callback into a tightly packed byte array that the atlas can copy into
 * a page. Render paints on a temporary surface, reads it back with straight alpha, then has
 * BleedColour fill in colour around the visible edges. Nothing is shared between calls, which
 * matters because the atlas renders its entries in parallel.
 */
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Sprig.Desktop.Art;

/// <summary>Renders one entry to straight-alpha RGBA8 pixels.</summary>
internal static class ArtRasterizer
{
    public static byte[] Render(ArtEntry entry)
    {
        // Skia only draws into premultiplied surfaces; reading back as unpremultiplied converts.
        var drawInfo = new SKImageInfo(entry.Width, entry.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(drawInfo)
            ?? throw new InvalidOperationException($"Cannot make a {entry.Width}x{entry.Height} surface for '{entry.Name}'.");
        surface.Canvas.Clear(SKColors.Transparent);
        entry.Draw(surface.Canvas);
        surface.Canvas.Flush();

        var pixels = new byte[entry.Width * entry.Height * 4];
        var readInfo = drawInfo.WithAlphaType(SKAlphaType.Unpremul);
        // Skia writes through a raw address, so the array must not move during the read; the
        // finally block releases the pin even when the read fails.
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(readInfo, handle.AddrOfPinnedObject(), entry.Width * 4, 0, 0))
                throw new InvalidOperationException($"Cannot read back the pixels of '{entry.Name}'.");
        }
        finally
        {
            handle.Free();
        }
        BleedColour(pixels, entry.Width, entry.Height);
        return pixels;
    }

    /// <summary>
    /// Gives fully transparent pixels next to the picture the colour of their visible neighbours.
    /// With straight alpha, bilinear filtering mixes in the colour of invisible texels too, and
    /// black ones would draw a dark fringe round every edge.
    /// </summary>
    internal static void BleedColour(byte[] rgba, int width, int height)
    {
        // Each pass reads this snapshot and writes to rgba, so colour moves one pixel per pass
        // whatever the scan order.
        var source = (byte[])rgba.Clone();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = (y * width + x) * 4;
                    // Only pixels with zero alpha are recoloured, and their alpha is left at zero,
                    // so the picture looks the same when drawn unfiltered.
                    if (source[i + 3] != 0)
                        continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        var ny = y + dy;
                        if (ny < 0 || ny >= height)
                            continue;
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            var nx = x + dx;
                            if (nx < 0 || nx >= width)
                                continue;
                            var j = (ny * width + nx) * 4;
                            // An invisible neighbour counts only once it has a colour. With a
                            // visible pixel at x = 2, the first pass fills x = 1 and the second
                            // fills x = 0 from it.
                            if (source[j + 3] == 0 && (source[j] | source[j + 1] | source[j + 2]) == 0)
                                continue;
                            r += source[j];
                            g += source[j + 1];
                            b += source[j + 2];
                            n++;
                        }
                    }
                    if (n == 0)
                        continue;
                    // A plain average, rounded down: reds of 200, 100 and 101 give 401 / 3 = 133.
                    rgba[i] = (byte)(r / n);
                    rgba[i + 1] = (byte)(g / n);
                    rgba[i + 2] = (byte)(b / n);
                }
            }
            Buffer.BlockCopy(rgba, 0, source, 0, rgba.Length);
        }
    }
}
