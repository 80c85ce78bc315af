using Sprig.Engine.Diagnostics;

namespace Sprig.Desktop.Text;

/// <summary>
/// One square page of glyph coverage, a byte a texel: the renderer shows it as white glyphs with
/// the coverage as alpha, tinted by vertex colour. Glyphs are rasterised on first use.
/// The page starts small and doubles when it fills, keeping every glyph where it was: the English
/// texts of a session fit a page a sixteenth of the largest, the Chinese ones need more. Only a
/// full page of the largest size is wiped and refilled: callers ask for their glyphs every
/// frame, so at worst one frame shows stale rectangles.
/// </summary>
public sealed class GlyphAtlas : IDisposable
{
    public const int DefaultPageSize = 2048;

    /// <summary>The page a session starts with, before any text has asked for room.</summary>
    public const int DefaultFirstPageSize = 512;

    private readonly GlyphRasterizer rasterizer;
    private readonly ShelfPacker packer;
    private readonly Dictionary<long, GlyphInfo> glyphs = [];
    private readonly Dictionary<long, float> advances = [];
    private readonly Dictionary<int, FontMetrics> metrics = [];
    private readonly Dictionary<(long Glyph, int Radius), GlyphInfo> outlines = [];
    private byte[] outlineSource = new byte[64 * 64];
    private byte[] outlineCoverage = new byte[64 * 64];

    /// <param name="pageSize">The largest the page may grow to.</param>
    /// <param name="firstPageSize">The page's size until it first fills (at most <paramref name="pageSize"/>).</param>
    public GlyphAtlas(FontSet fonts, int pageSize = DefaultPageSize, int firstPageSize = DefaultFirstPageSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(firstPageSize, 16);
        Fonts = fonts;
        MaxPageSize = pageSize;
        PageSize = Math.Min(firstPageSize, pageSize);
        // A quarter of what white RGBA texels would take: the colour is the same for all of them.
        Coverage = new byte[PageSize * PageSize];
        rasterizer = new GlyphRasterizer(fonts);
        // One pixel of gap on top of the rasteriser's own transparent margin.
        packer = new ShelfPacker(PageSize, PageSize, 1);
    }

    public FontSet Fonts { get; }

    /// <summary>The page's side now; it only grows, and a glyph's rectangle stays valid when it does.</summary>
    public int PageSize { get; private set; }

    public int MaxPageSize { get; }

    /// <summary>Row-major coverage, PageSize × PageSize, 0 where there is no ink.</summary>
    public byte[] Coverage { get; private set; }

    /// <summary>Goes up whenever <see cref="Coverage"/> changes, so the renderer knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Goes up when the page is wiped; every GlyphInfo handed out before is void.</summary>
    public int Generation { get; private set; }

    /// <summary>The part of the page changed since the last <see cref="ClearDirty"/>, for a partial upload.</summary>
    public PixelRect DirtyRect { get; private set; }

    public int CachedGlyphCount => glyphs.Count;

    /// <summary>The first character a text asked for that no font draws (it shows as a box); 0 while every one was drawn.</summary>
    public int FirstMissingCodepoint => rasterizer.FirstMissing;

    /// <summary>While set, every text a layouter lays out anew with this page's glyphs is noted there (the start's first frame).</summary>
    public FirstScreenTexts? Noting { get; set; }

    public void ClearDirty() => DirtyRect = default;

    /// <summary>
    /// Once a batch of new glyphs is on the page: what the drawing library kept of making them is
    /// let go. Only worth calling after new glyphs, as the next new one sets its size up again.
    /// </summary>
    public static void TrimRasterCaches() => GlyphRasterizer.ForgetDrawnGlyphs();

    /// <summary>
    /// The glyph's place in the page, rasterising it the first time. False only when the size is
    /// not positive or the glyph could not fit even an empty page.
    /// </summary>
    public bool TryGetGlyph(int codepoint, int pixelSize, out GlyphInfo info)
    {
        var key = Key(codepoint, pixelSize);
        if (glyphs.TryGetValue(key, out info))
            return true;
        if (pixelSize <= 0)
            return false;
        return TryAdd(codepoint, pixelSize, key, out info);
    }

    /// <summary>
    /// The glyph's outline ring baked into the page: the glyph's coverage stamped at eight points
    /// round a circle of <paramref name="radius"/> pixels and merged as eight overlapping copies
    /// would blend, so one quad in the outline colour under the glyph draws the whole outline.
    /// Its bitmap is larger than the glyph's by the radius on every side; the bearings say where.
    /// </summary>
    public bool TryGetOutline(int codepoint, int pixelSize, float radius, out GlyphInfo info)
    {
        var key = (Key(codepoint, pixelSize), OutlineSteps(radius));
        if (outlines.TryGetValue(key, out info))
            return true;
        var generation = Generation;
        if (!TryGetGlyph(codepoint, pixelSize, out var glyph))
            return false;
        if (glyph.IsEmpty)
        {
            info = glyph;
            outlines[key] = info;
            return true;
        }

        var r = key.Item2 / (float)OutlineStepsPerPixel;
        var pad = (int)MathF.Ceiling(r) + 1;
        var width = glyph.Width + (2 * pad);
        var height = glyph.Height + (2 * pad);
        CopyCoverage(glyph);
        Dilate(glyph.Width, glyph.Height, width, height, pad, r);
        if (!TryPlace(width, height, out var x, out var y) || Generation != generation)
        {
            // The page was started over: the glyph this outline was made from is gone with it.
            info = default;
            return false;
        }

        for (var row = 0; row < height; row++)
            outlineCoverage.AsSpan(row * width, width).CopyTo(Coverage.AsSpan(((y + row) * PageSize) + x, width));

        info = new GlyphInfo(x, y, width, height, glyph.BearingX - pad, glyph.BearingY + pad, glyph.Advance);
        outlines[key] = info;
        Version++;
        DirtyRect = DirtyRect.Union(new PixelRect(x, y, width, height));
        return true;
    }

    /// <summary>Outline radii are told apart to an eighth of a pixel.</summary>
    public const int OutlineStepsPerPixel = 8;

    private static int OutlineSteps(float radius) => Math.Max(1, (int)MathF.Round(radius * OutlineStepsPerPixel));

    /// <summary>The pen advance in pixels; measuring only, so probing many sizes does not fill the page.</summary>
    public float GetAdvance(int codepoint, int pixelSize)
    {
        var key = Key(codepoint, pixelSize);
        if (glyphs.TryGetValue(key, out var glyph))
            return glyph.Advance;
        if (advances.TryGetValue(key, out var advance))
            return advance;
        if (pixelSize <= 0)
            return 0f;
        advance = rasterizer.Advance(codepoint, pixelSize);
        advances[key] = advance;
        return advance;
    }

    public FontMetrics GetMetrics(int pixelSize)
    {
        if (metrics.TryGetValue(pixelSize, out var m))
            return m;
        if (pixelSize <= 0)
            return default;
        m = rasterizer.Metrics(pixelSize);
        metrics[pixelSize] = m;
        return m;
    }

    /// <summary>Wipes the page and forgets every glyph.</summary>
    public void Reset()
    {
        glyphs.Clear();
        outlines.Clear();
        packer.Reset();
        Array.Clear(Coverage);
        Generation++;
        Version++;
        DirtyRect = new PixelRect(0, 0, PageSize, PageSize);
    }

    public void Dispose() => rasterizer.Dispose();

    private static long Key(int codepoint, int pixelSize) => ((long)pixelSize << 32) | (uint)codepoint;

    private bool TryAdd(int codepoint, int pixelSize, long key, out GlyphInfo info)
    {
        var raster = rasterizer.Rasterise(codepoint, pixelSize);
        if (raster.IsEmpty)
        {
            info = raster;
            glyphs[key] = info;
            return true;
        }

        if (!TryPlace(raster.Width, raster.Height, out var x, out var y))
        {
            if (TooLarge(raster.Width, raster.Height))
                Log.Warn($"Glyph U+{codepoint:X4} at {pixelSize}px is larger than the {MaxPageSize}px text page.");
            info = default;
            return false;
        }

        Blit(raster.Width, raster.Height, x, y);
        info = raster with { X = x, Y = y };
        glyphs[key] = info;
        Version++;
        DirtyRect = DirtyRect.Union(new PixelRect(x, y, raster.Width, raster.Height));
        return true;
    }

    /// <summary>Whether even an empty page of the largest size could not hold it: then nothing is wiped or grown for it.</summary>
    private bool TooLarge(int width, int height) => width + packer.Padding > MaxPageSize || height + packer.Padding > MaxPageSize;

    private bool TryPlace(int width, int height, out int x, out int y)
    {
        if (packer.TryPack(width, height, out x, out y))
            return true;
        if (TooLarge(width, height))
            return false;
        while (PageSize < MaxPageSize)
        {
            Grow();
            if (packer.TryPack(width, height, out x, out y))
                return true;
        }

        if (packer.IsEmpty)
            return false;
        Log.Info($"Text page full after {glyphs.Count} glyphs and {outlines.Count} outlines; starting it over.");
        Reset();
        return packer.TryPack(width, height, out x, out y);
    }

    /// <summary>
    /// Doubles the page with what it holds in its top-left quarter, so every rectangle handed out
    /// stays right; the renderer makes its texture anew for the new size.
    /// </summary>
    private void Grow()
    {
        var old = PageSize;
        var size = Math.Min(MaxPageSize, old * 2);
        var coverage = new byte[size * size];
        for (var row = 0; row < old; row++)
            Coverage.AsSpan(row * old, old).CopyTo(coverage.AsSpan(row * size, old));
        Coverage = coverage;
        PageSize = size;
        packer.Resize(size, size);
        Version++;
        DirtyRect = new PixelRect(0, 0, size, size);
        Log.Debug($"Text page grown to {size}px after {glyphs.Count} glyphs and {outlines.Count} outlines.");
    }

    private void CopyCoverage(GlyphInfo glyph)
    {
        if (outlineSource.Length < glyph.Width * glyph.Height)
            outlineSource = new byte[glyph.Width * glyph.Height * 2];
        for (var row = 0; row < glyph.Height; row++)
            Coverage.AsSpan(((glyph.Y + row) * PageSize) + glyph.X, glyph.Width).CopyTo(outlineSource.AsSpan(row * glyph.Width, glyph.Width));
    }

    private void Dilate(int srcWidth, int srcHeight, int width, int height, int pad, float r)
    {
        if (outlineCoverage.Length < width * height)
            outlineCoverage = new byte[width * height * 2];
        Span<float> dx = stackalloc float[8];
        Span<float> dy = stackalloc float[8];
        for (var k = 0; k < 8; k++)
        {
            var angle = k * MathF.PI / 4;
            dx[k] = MathF.Cos(angle) * r;
            dy[k] = MathF.Sin(angle) * r;
        }

        for (var row = 0; row < height; row++)
        {
            for (var col = 0; col < width; col++)
            {
                // Over the eight copies: what shows through is the product of what each lets through.
                var through = 1f;
                for (var k = 0; k < 8; k++)
                    through *= 1f - Sample(srcWidth, srcHeight, col - pad - dx[k], row - pad - dy[k]);
                outlineCoverage[(row * width) + col] = (byte)Math.Clamp((int)MathF.Round((1f - through) * 255f), 0, 255);
            }
        }
    }

    /// <summary>Bilinear coverage of the copied glyph at a texel-centre position; zero outside it.</summary>
    private float Sample(int w, int h, float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        var a = Texel(w, h, x0, y0);
        var b = Texel(w, h, x0 + 1, y0);
        var c = Texel(w, h, x0, y0 + 1);
        var d = Texel(w, h, x0 + 1, y0 + 1);
        return ((a * (1 - fx) + b * fx) * (1 - fy)) + ((c * (1 - fx) + d * fx) * fy);
    }

    private float Texel(int w, int h, int x, int y) =>
        x < 0 || y < 0 || x >= w || y >= h ? 0f : outlineSource[(y * w) + x] / 255f;

    private void Blit(int width, int height, int x, int y)
    {
        for (var row = 0; row < height; row++)
            rasterizer.Coverage(row, width).CopyTo(Coverage.AsSpan(((y + row) * PageSize) + x, width));
    }
}
