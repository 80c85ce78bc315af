namespace Sprig.Desktop.Text;

/// <summary>
/// Where a rasterised glyph sits in the atlas page and how to place it, all in pixels.
/// Y grows down. The bitmap's top-left is at (penX + BearingX, baseline - BearingY):
/// BearingY is the distance from the baseline UP to the bitmap's top edge.
/// Whitespace has Width = Height = 0 and only an Advance.
/// </summary>
public readonly record struct GlyphInfo(int X, int Y, int Width, int Height, float BearingX, float BearingY, float Advance)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}

/// <summary>Vertical metrics in pixels: Ascent above and Descent below the baseline, both positive.</summary>
public readonly record struct FontMetrics(float Ascent, float Descent, float LineHeight);

/// <summary>A rectangle of page pixels.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Union(PixelRect other)
    {
        if (IsEmpty)
            return other;
        if (other.IsEmpty)
            return this;
        var left = Math.Min(X, other.X);
        var top = Math.Min(Y, other.Y);
        var right = Math.Max(X + Width, other.X + other.Width);
        var bottom = Math.Max(Y + Height, other.Y + other.Height);
        return new PixelRect(left, top, right - left, bottom - top);
    }
}
