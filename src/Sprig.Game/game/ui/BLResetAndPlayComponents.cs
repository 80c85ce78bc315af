/*
 * Keeps one list for each of four tween types and, on every enable, passes each entry to Restart,
 * which handles them alike through their common Tweener type.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;

namespace Sprig.Game.UI;

/// <summary>Restarts a set of tweens from their beginning each time its object is shown.</summary>
public sealed class BLResetAndPlayComponents : Behaviour
{
    public List<TweenScale> tweenScaleComponents { get; } = [];

    public List<TweenPosition> tweenPositionComponents { get; } = [];

    public List<TweenRotation> tweenRotationComponents { get; } = [];

    public List<TweenAlpha> tweenAlphaComponents { get; } = [];

    protected override void OnEnable()
    {
        foreach (var t in tweenScaleComponents)
            Restart(t);
        foreach (var t in tweenPositionComponents)
            Restart(t);
        foreach (var t in tweenRotationComponents)
            Restart(t);
        foreach (var t in tweenAlphaComponents)
            Restart(t);
    }

    private static void Restart(Tweener t)
    {
        // Rewinding comes first, so a tween that had already reached its end plays its whole
        // course again.
        t.ResetToBeginning();
        t.PlayForward();
    }
}
