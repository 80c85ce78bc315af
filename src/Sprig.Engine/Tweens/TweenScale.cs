/*
 * Interpolates the rect transform's local scale, with overshoot from eases above 1 carried
 * through.
 */
using System.Numerics;

namespace Sprig.Engine.Tweens;

public sealed class TweenScale : Tweener
{
    public Vector3 from { get; set; } = Vector3.One;

    public Vector3 to { get; set; } = Vector3.One;

    protected override void Apply(float t) => rectTransform.localScale = Vector3.Lerp(from, to, t);
}
