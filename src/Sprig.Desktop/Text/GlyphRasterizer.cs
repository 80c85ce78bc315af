using System.Runtime.InteropServices;
using SkiaSharp;
using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Text;

/// <summary>
/// Turns one codepoint at one pixel size into an 8-bit coverage bitmap. Only called the first time
/// a glyph is needed, so it may allocate; the atlas caches the result.
/// </summary>
internal sealed class GlyphRasterizer : IDisposable
{
    /// <summary>Transparent margin around each bitmap so anti-aliased edges and hinting never get cut.</summary>
    private const int Margin = 1;

    private readonly FontSet fonts;
    private readonly Dictionary<(SKTypeface Face, int Size), SKFont> skFonts = [];
    private readonly HashSet<int> reportedMissing = [];
    private readonly SKPaint ink = new() { Color = SKColors.White, IsAntialias = true };
    private SKBitmap scratch = new(64, 64, SKColorType.Alpha8, SKAlphaType.Premul);

    public GlyphRasterizer(FontSet fonts)
    {
        this.fonts = fonts;
    }

    /// <summary>The first character asked for that no font could draw, 0 while there has been none.</summary>
    public int FirstMissing { get; private set; }

    public FontMetrics Metrics(int pixelSize)
    {
        var font = FontFor(fonts.Primary, pixelSize);
        font.GetFontMetrics(out var m);
        var ascent = -m.Ascent;
        var descent = m.Descent;
        return new FontMetrics(ascent, descent, ascent + descent + Math.Max(0f, m.Leading));
    }

    /// <summary>The pen advance in pixels, without rasterising.</summary>
    public float Advance(int codepoint, int pixelSize)
    {
        if (GlyphKinds.IsBlank(codepoint))
            return BlankAdvance(codepoint, pixelSize);
        var (face, glyph) = Resolve(codepoint);
        var font = FontFor(face, pixelSize);
        Measure(font, glyph, out var advance, out var bounds);
        return bounds.IsEmpty && glyph == 0 ? TofuAdvance(pixelSize) : advance;
    }

    /// <summary>
    /// Draws the glyph into the scratch bitmap. Returns its size and bearings; the coverage is read
    /// with <see cref="Coverage"/> until the next call.
    /// </summary>
    public GlyphInfo Rasterise(int codepoint, int pixelSize)
    {
        if (GlyphKinds.IsBlank(codepoint))
            return new GlyphInfo(0, 0, 0, 0, 0, 0, BlankAdvance(codepoint, pixelSize));

        var (face, glyph) = Resolve(codepoint);
        var font = FontFor(face, pixelSize);
        Measure(font, glyph, out var advance, out var bounds);
        var tofu = bounds.IsEmpty && glyph == 0;
        if (tofu)
        {
            advance = TofuAdvance(pixelSize);
            bounds = TofuBox(pixelSize);
        }
        if (bounds.IsEmpty)
            return new GlyphInfo(0, 0, 0, 0, 0, 0, advance);

        var left = (int)MathF.Floor(bounds.Left) - Margin;
        var top = (int)MathF.Floor(bounds.Top) - Margin;
        var width = (int)MathF.Ceiling(bounds.Right) + Margin - left;
        var height = (int)MathF.Ceiling(bounds.Bottom) + Margin - top;
        EnsureScratch(width, height);

        using (var canvas = new SKCanvas(scratch))
        {
            canvas.Clear(SKColors.Transparent);
            if (tofu)
                DrawTofu(canvas, bounds, left, top, pixelSize);
            else
                DrawGlyph(canvas, font, glyph, -left, -top);
        }
        return new GlyphInfo(0, 0, width, height, left, -top, advance);
    }

    /// <summary>
    /// Lets the drawing library drop its own copies of the glyphs drawn so far, and the font
    /// sizes it set up for them: the atlas keeps every glyph it needs, so these would only hold
    /// memory for the whole run (a few megabytes with the Chinese font).
    /// </summary>
    public static void ForgetDrawnGlyphs() => SKGraphics.PurgeFontCache();

    /// <summary>Row <paramref name="row"/> of the last rasterised bitmap, one coverage byte per pixel.</summary>
    public ReadOnlySpan<byte> Coverage(int row, int width) => scratch.GetPixelSpan().Slice(row * scratch.RowBytes, width);

    public void Dispose()
    {
        foreach (var font in skFonts.Values)
            font.Dispose();
        skFonts.Clear();
        ink.Dispose();
        scratch.Dispose();
    }

    private (SKTypeface Face, ushort Glyph) Resolve(int codepoint)
    {
        var face = fonts.TypefaceFor(codepoint);
        if (face is not null)
            return (face, face.GetGlyph(codepoint));
        if (reportedMissing.Add(codepoint))
        {
            Log.Debug($"No installed font draws U+{codepoint:X4}; drawing a box instead.");
            if (FirstMissing == 0)
                FirstMissing = codepoint;
        }

        return (fonts.Primary, 0);
    }

    private SKFont FontFor(SKTypeface face, int pixelSize)
    {
        if (!skFonts.TryGetValue((face, pixelSize), out var font))
        {
            font = new SKFont(face, pixelSize)
            {
                Edging = SKFontEdging.Antialias,
                Hinting = SKFontHinting.Slight,
                Subpixel = false,
            };
            skFonts[(face, pixelSize)] = font;
        }
        return font;
    }

    private static void Measure(SKFont font, ushort glyph, out float advance, out SKRect bounds)
    {
        Span<ushort> glyphs = [glyph];
        Span<float> widths = stackalloc float[1];
        Span<SKRect> rects = stackalloc SKRect[1];
        font.GetGlyphWidths(glyphs, widths, rects, null);
        advance = widths[0];
        bounds = rects[0];
    }

    private void DrawGlyph(SKCanvas canvas, SKFont font, ushort glyph, float x, float y)
    {
        ReadOnlySpan<ushort> ids = [glyph];
        using var blob = SKTextBlob.Create(MemoryMarshal.AsBytes(ids), SKTextEncoding.GlyphId, font, SKPoint.Empty);
        if (blob is not null)
            canvas.DrawText(blob, x, y, ink);
    }

    private float BlankAdvance(int codepoint, int pixelSize)
    {
        if (codepoint == 0x3000)
            return pixelSize;
        if (codepoint != '\t' && (codepoint < 0x20 || codepoint is >= 0x7F and <= 0x9F || GlyphKinds.IsZeroWidth(codepoint)))
            return 0f;
        var space = FontFor(fonts.Primary, pixelSize).MeasureText(" ");
        return codepoint == '\t' ? 4 * space : space;
    }

    // A missing glyph should still look like "something is here" rather than vanish.
    private static float TofuAdvance(int pixelSize) => MathF.Round(pixelSize * 0.6f);

    private static SKRect TofuBox(int pixelSize) =>
        new(pixelSize * 0.08f, -pixelSize * 0.72f, pixelSize * 0.52f, 0f);

    private void DrawTofu(SKCanvas canvas, SKRect box, int left, int top, int pixelSize)
    {
        using var pen = new SKPaint
        {
            Color = SKColors.White,
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = Math.Max(1f, pixelSize / 14f),
        };
        var inset = pen.StrokeWidth / 2;
        canvas.DrawRect(box.Left - left + inset, box.Top - top + inset, box.Width - 2 * inset, box.Height - 2 * inset, pen);
    }

    private void EnsureScratch(int width, int height)
    {
        if (scratch.Width >= width && scratch.Height >= height)
            return;
        var w = Math.Max(scratch.Width, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)width));
        var h = Math.Max(scratch.Height, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)height));
        scratch.Dispose();
        scratch = new SKBitmap(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
    }
}
