/*
 * Integer arithmetic on pixel rectangles: Covering turns a shape's float bounds into whole pixels,
 * and the other members measure, combine or compare the results. A rectangle without positive
 * width and height counts as empty, and default is the empty value returned when nothing is
 * covered or shared.
 */
namespace Sprig.Desktop.Rendering;

/// <summary>A rectangle of window pixels, y down, right and bottom exclusive.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>
    /// Widened to long before multiplying, so large sides do not overflow int.
    /// </summary>
    public long Area => IsEmpty ? 0 : (long)Width * Height;

    /// <summary>The pixels a shape reaching from (minX, minY) to (maxX, maxY) can touch, one more all round for filtering.</summary>
    public static WindowRect Covering(float minX, float minY, float maxX, float maxY)
    {
        // The negated test also catches NaN, which fails both comparisons; the sum catches
        // infinities.
        if (!(minX <= maxX && minY <= maxY) || !float.IsFinite(minX + minY + maxX + maxY))
            return default;
        // The clamps keep the int casts in range. Bounds from 10.2 to 20.5 give x 9 and right 22,
        // so a width of 13.
        var x = (int)MathF.Floor(Math.Max(minX, -1e6f)) - 1;
        var y = (int)MathF.Floor(Math.Max(minY, -1e6f)) - 1;
        var right = (int)MathF.Ceiling(Math.Min(maxX, 1e6f)) + 1;
        var bottom = (int)MathF.Ceiling(Math.Min(maxY, 1e6f)) + 1;
        return new WindowRect(x, y, right - x, bottom - y);
    }

    public WindowRect Union(WindowRect other)
    {
        // An empty side is skipped because its position, (0, 0) for default, would stretch the
        // result.
        if (IsEmpty)
            return other;
        if (other.IsEmpty)
            return this;
        var x = Math.Min(X, other.X);
        var y = Math.Min(Y, other.Y);
        return new WindowRect(x, y, Math.Max(Right, other.Right) - x, Math.Max(Bottom, other.Bottom) - y);
    }

    public WindowRect Intersect(WindowRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        return right <= x || bottom <= y ? default : new WindowRect(x, y, right - x, bottom - y);
    }

    public bool Contains(WindowRect inner) =>
        inner.X >= X && inner.Y >= Y && inner.Right <= Right && inner.Bottom <= Bottom;

    public bool Overlaps(WindowRect other) =>
        !IsEmpty && !other.IsEmpty && X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;
}
