using System.Numerics;

namespace Sprig.Engine.UI;

/// <summary>An axis-aligned rectangle, y up: (x, y) is the lower-left corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;

    public float yMax => y + height;

    public Vector2 center => new(x + (width / 2), y + (height / 2));

    public bool Contains(Vector2 p) => p.X >= x && p.X <= xMax && p.Y >= y && p.Y <= yMax;
}
