/*
 * Writes the interpolated x and y to the rect transform at each sample.
 */
using System.Numerics;

namespace Sprig.Engine.Tweens;

/// <summary>Moves the anchored position (z ignored).</summary>
public sealed class TweenPosition : Tweener
{
    public Vector3 from { get; set; }

    public Vector3 to { get; set; }

    protected override void Apply(float t)
    {
        // Lerp does not clamp, so an ease above 1 overshoots the target.
        var v = Vector3.Lerp(from, to, t);
        rectTransform.anchoredPosition = new Vector2(v.X, v.Y);
    }
}
