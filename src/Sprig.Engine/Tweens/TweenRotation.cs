namespace Sprig.Engine.Tweens;

/// <summary>Turns about the pivot, in degrees.</summary>
public sealed class TweenRotation : Tweener
{
    public float from { get; set; }

    public float to { get; set; }

    protected override void Apply(float t) => rectTransform.localRotation = from + ((to - from) * t);
}
