using Sprig.Engine.Scene;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tweens;

public enum TweenStyle
{
    Once,
    Loop,
    PingPong,
}

/// <summary>
/// Animates one property from a start value to an end value while enabled. The value is computed
/// from the absolute time since the play began, not by summing frame steps, so it lands exactly.
/// A play of style Once ends by disabling the tween and raising <see cref="onFinished"/>.
/// In calm motion (<see cref="MotionPreference"/>) a repeating play and a decorative one hold still at
/// their rest value, and decorative plays and bursts finish sooner, so their listeners still hear of it.
/// </summary>
public abstract class Tweener : Behaviour
{
    private double startTime = double.NaN;

    // When the pending (re)start was asked for, on both clocks: the play counts from then, not from the next update.
    private double playFrom = double.NaN;
    private double playFromUnscaled = double.NaN;
    private bool forward = true;

    public float duration { get; set; } = 1f;

    public float delay { get; set; }

    public TweenStyle style { get; set; } = TweenStyle.Once;

    public Ease ease { get; set; } = Ease.Linear;

    /// <summary>What the motion is for; repeating plays are decorative unless they guide the player.</summary>
    public MotionKind motion { get; set; } = MotionKind.Carries;

    /// <summary>Where a play held still by calm motion rests, as a factor from its start (0) to its end (1).</summary>
    public float calmRest { get; set; }

    /// <summary>Runs on real time, through a frozen game.</summary>
    public bool ignoreTimeScale { get; set; }

    public UIEvent onFinished { get; } = new();

    /// <summary>How far the play is, 0 at the start value and 1 at the end value, before easing.</summary>
    public float factor { get; private set; }

    public bool isPlayingForward => forward;

    /// <summary>Puts the tween back at the start of its direction; it restarts at the next update.</summary>
    public void ResetToBeginning()
    {
        startTime = double.NaN;
        MarkPlayAsked();
        factor = forward ? 0 : 1;
        Sample(factor);
    }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool playForward)
    {
        if (forward != playForward)
        {
            forward = playForward;
            // Turning round mid-play continues from where the value is now.
            startTime = double.NaN;
            MarkPlayAsked();
            resumeFrom = factor;
        }

        enabled = true;
    }

    private float resumeFrom = float.NaN;

    /// <summary>Applies the value at a factor, eased.</summary>
    public void Sample(float f) => Apply(Easing.Apply(ease, Math.Clamp(f, 0, 1)));

    /// <param name="t">The eased factor, 0 at the start and 1 at the end.</param>
    protected abstract void Apply(float t);

    private double Now => ignoreTimeScale ? world.Time.UnscaledTime : world.Time.Time;

    private void MarkPlayAsked()
    {
        playFrom = world.Time.Time;
        playFromUnscaled = world.Time.UnscaledTime;
    }

    protected internal override void OnEnable()
    {
        if (!double.IsNaN(startTime) && factor is > 0 and < 1)
            return;
        startTime = double.NaN;
        MarkPlayAsked();
    }

    protected internal override void Update()
    {
        var now = Now;
        if (double.IsNaN(startTime))
        {
            var from = float.IsNaN(resumeFrom) ? (forward ? 0 : 1) : resumeFrom;
            resumeFrom = float.NaN;
            var offset = forward ? from : 1 - from;
            var asked = ignoreTimeScale ? playFromUnscaled : playFrom;
            startTime = (double.IsNaN(asked) ? now : asked) + delay - (offset * duration);
            playFrom = playFromUnscaled = double.NaN;
        }

        var elapsed = now - startTime;
        if (elapsed < 0)
            return;
        var calm = world.Motion.Calm;
        if (world.Motion.HoldsEndless && style != TweenStyle.Once && motion != MotionKind.Guides)
        {
            // Endless movement is never needed to read the screen: it simply stands at rest.
            Sample(forward ? calmRest : 1 - calmRest);
            return;
        }

        var length = world.Motion.Length(motion, duration);
        var raw = length <= 0 ? 1 : (float)(elapsed / length);
        switch (style)
        {
            case TweenStyle.Once:
                var done = raw >= 1;
                factor = forward ? Math.Min(raw, 1) : 1 - Math.Min(raw, 1);
                if (calm && motion == MotionKind.Decorative)
                    Sample(forward ? calmRest : 1 - calmRest);
                else
                    Sample(factor);
                if (done)
                {
                    startTime = double.NaN;
                    enabled = false;
                    onFinished.Invoke();
                }

                break;
            case TweenStyle.Loop:
                var loop = raw - MathF.Floor(raw);
                factor = forward ? loop : 1 - loop;
                Sample(factor);
                break;
            case TweenStyle.PingPong:
                var cycle = raw % 2f;
                var pp = cycle <= 1 ? cycle : 2 - cycle;
                factor = forward ? pp : 1 - pp;
                Sample(factor);
                break;
        }
    }
}
