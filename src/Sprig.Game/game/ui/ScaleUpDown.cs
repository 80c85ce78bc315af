/*
 * Runs the pulse as two alternating half-beats: Update blends from the scale captured when the
 * half began towards its target, and on arrival ToBig or ToNormal starts the other half.
 */
using System.Numerics;
using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>An endless gentle pulse: down to the big scale and back, half a second each way; calm motion rests it at the normal scale.</summary>
public sealed class ScaleUpDown : Behaviour
{
    public const float HalfBeat = 0.5f;

    private double started;
    private bool toBig;
    private Vector3 from;

    public Vector3 bigScale { get; set; } = new(0.9f, 0.9f, 0.9f);

    public Vector3 normalScale { get; set; } = Vector3.One;

    protected override void OnEnable() => ToBig();

    protected override void Update()
    {
        if (world.Motion.HoldsEndless)
        {
            rectTransform.localScale = normalScale;
            return;
        }

        var t = (float)((world.Time.Time - started) / HalfBeat);
        var target = toBig ? bigScale : normalScale;
        // Half-way through a shrink from 1 to 0.9, at 0.25 s, t is 0.5 and the scale 0.95. The cap
        // at 1 makes a late frame land on the target instead of past it.
        rectTransform.localScale = Vector3.Lerp(from, target, Math.Min(1, t));
        if (t < 1)
            return;
        if (toBig)
            ToNormal();
        else
            ToBig();
    }

    private void ToBig()
    {
        toBig = true;
        // Starts from the current scale, not normalScale, so enabling the object in mid-pulse
        // causes no jump.
        from = rectTransform.localScale;
        started = world.Time.Time;
    }

    private void ToNormal()
    {
        toBig = false;
        from = rectTransform.localScale;
        started = world.Time.Time;
    }
}
