/*
 * Reshapes a tween's linear progress into eased progress. Tweener.Sample clamps the factor to
 * 0..1, passes it through Easing.Apply and hands the result to the tween's own Apply. That result
 * is not clamped again, so BackOut and ElasticOut carry the value past its end before settling.
 */
namespace Sprig.Engine.Tweens;

public enum Ease
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    BackOut,
    BounceOut,
    ElasticOut,

    /// <summary>Up and back down within one play: a pulse.</summary>
    Punch,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.EaseIn:
                return t * t;
            case Ease.EaseOut:
                return 1 - ((1 - t) * (1 - t));
            case Ease.EaseInOut:
                return t < 0.5f ? 2 * t * t : 1 - (MathF.Pow((-2 * t) + 2, 2) / 2);
            case Ease.BackOut:
                {
                    const float c1 = 1.70158f;
                    const float c3 = c1 + 1;
                    return 1 + (c3 * MathF.Pow(t - 1, 3)) + (c1 * MathF.Pow(t - 1, 2));
                }

            case Ease.BounceOut:
                return Bounce(t);
            case Ease.ElasticOut:
                // The ends are returned as they are, since the formula gives about 1.0005 at 1.
                return t is 0 or 1 ? t : (MathF.Pow(2, -10 * t) * MathF.Sin(((t * 10) - 0.75f) * (2 * MathF.PI / 3))) + 1;
            case Ease.Punch:
                return MathF.Sin(t * MathF.PI);
            default:
                return t;
        }
    }

    private static float Bounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1 / d1)
            return n1 * t * t;
        // The shift inside the product reaches both factors: t = 0.5 becomes about -0.045, giving
        // 0.0156 + 0.75 = 0.766.
        if (t < 2 / d1)
            return (n1 * (t -= 1.5f / d1) * t) + 0.75f;
        if (t < 2.5 / d1)
            return (n1 * (t -= 2.25f / d1) * t) + 0.9375f;
        return (n1 * (t -= 2.625f / d1) * t) + 0.984375f;
    }
}
