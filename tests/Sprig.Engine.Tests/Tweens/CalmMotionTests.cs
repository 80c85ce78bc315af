/*
 * Checks how World.Motion.Calm alters tweens and animation states, depending on their motion kind
 * and on whether they repeat. The Tween helper builds a disabled TweenPosition running from x 0 to
 * 100, so an x reading is also the percentage of the way covered. Each test sets the flag, starts
 * a play, steps 0.05 s frames, and reads positions or samples along with the enabled flag or the
 * count of endings.
 */
using System.Numerics;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.Tweens;

namespace Sprig.Engine.Tests.Tweens;

/// <summary>
/// Calm motion stills what repeats or only decorates, shortens bursts, keeps the motion that tells
/// the player something, and takes effect (both ways) on the next frame.
/// </summary>
public class CalmMotionTests
{
    private const double Step = 0.05;

    private static TweenPosition Tween(SceneHarness h, TweenStyle style, MotionKind kind, float duration = 1f, float rest = 0)
    {
        var tween = h.Add<TweenPosition>("moving");
        tween.from = Vector3.Zero;
        tween.to = new Vector3(100, 0, 0);
        tween.duration = duration;
        tween.style = style;
        tween.motion = kind;
        tween.calmRest = rest;
        // Disabled here so that it does not run by itself; PlayForward enables it again.
        tween.enabled = false;
        return tween;
    }

    /// <summary>
    /// The rest is a fraction of the way, so 0.5 gives x 50. The last row shows that a burst with a
    /// repeating style is held still, not shortened.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, MotionKind.Carries, 0f, 0f)]
    [InlineData(TweenStyle.PingPong, MotionKind.Carries, 0.5f, 50f)]
    [InlineData(TweenStyle.PingPong, MotionKind.Burst, 0f, 0f)]
    public void ARepeatingPlayStandsAtItsRestWhileCalmAndMovesAgainWhenNot(TweenStyle style, MotionKind kind, float rest, float restX)
    {
        using var h = new SceneHarness();
        h.World.Motion.Calm = true;
        var tween = Tween(h, style, kind, rest: rest);
        tween.PlayForward();
        var seen = new HashSet<float>();
        for (var i = 0; i < 30; i++)
        {
            h.Frames(1, Step);
            seen.Add(tween.rectTransform.anchoredPosition.X);
        }

        // Thirty frames are 1.5 s, longer than one pass, and a single distinct position means the
        // tween never left its rest. It stays enabled, which lets it move again later without a
        // new PlayForward.
        Assert.Equal([restX], seen);
        Assert.True(tween.enabled);

        h.World.Motion.Calm = false;
        seen.Clear();
        for (var i = 0; i < 10; i++)
        {
            h.Frames(1, Step);
            seen.Add(tween.rectTransform.anchoredPosition.X);
        }

        // Ten frames at 5 units each can give ten positions; asking for more than five proves
        // movement without fixing where in its cycle the play resumes.
        Assert.True(seen.Count > 5, "the play moves again once calm motion is off");
    }

    [Fact]
    public void ADecorativePlayHoldsStillAndFinishesSoonerSoItsListenersStillRun()
    {
        using var h = new SceneHarness();
        h.World.Motion.Calm = true;
        var tween = Tween(h, TweenStyle.Once, MotionKind.Decorative);
        var finished = 0;
        tween.onFinished.AddListener(() => finished++);
        tween.PlayForward();

        // The duration is 1 s, so CalmBurstShare is also the shortened length in seconds. This
        // wait covers 90 percent of it and the next goes to 110 percent, before rounding to whole
        // frames.
        h.Seconds(MotionPreference.CalmBurstShare * 0.9, Step);
        Assert.Equal(0f, tween.rectTransform.anchoredPosition.X);
        Assert.Equal(0, finished);
        h.Seconds(MotionPreference.CalmBurstShare * 0.2, Step);

        Assert.Equal(1, finished);
        Assert.False(tween.enabled);
        // Finishing does not jump to the end value: the play ends at its rest, x 0, whereas a
        // shortened burst still lands on 100.
        Assert.Equal(0f, tween.rectTransform.anchoredPosition.X);
    }

    /// <summary>
    /// The landing is bracketed: the tween must still be moving at landsBy - 0.1 and be done at
    /// landsBy + 0.05. For 0.45 that means 0.35 s and 0.5 s; for 1.05 it means 0.95 s and 1.1 s.
    /// </summary>
    [Theory]
    [InlineData(MotionKind.Burst, true, 0.45)]
    [InlineData(MotionKind.Burst, false, 1.05)]
    [InlineData(MotionKind.Carries, true, 1.05)]
    public void ABurstIsShortenedWhileMotionThatCarriesInformationKeepsItsLength(MotionKind kind, bool calm, double landsBy)
    {
        using var h = new SceneHarness();
        h.World.Motion.Calm = calm;
        var tween = Tween(h, TweenStyle.Once, kind);
        tween.PlayForward();
        h.Seconds(landsBy - 0.1, Step);
        Assert.True(tween.enabled, "still on its way");
        Assert.True(tween.rectTransform.anchoredPosition.X is > 0 and < 100);

        h.Seconds(0.15, Step);
        Assert.False(tween.enabled);
        Assert.Equal(100f, tween.rectTransform.anchoredPosition.X);
    }

    [Fact]
    public void ADecorativeAnimationStateGoesStraightToItsRestWhileCalmAndPlaysInFullOtherwise()
    {
        using var h = new SceneHarness();
        var player = h.Add<AnimationPlayer>("box");
        var samples = new List<float>();
        var ends = 0;
        player.Add(new AnimationState("wobble", 0.6f, samples.Add) { Motion = MotionKind.Decorative });
        player.Add(new AnimationState("idle", 1f, samples.Add, loop: true) { Motion = MotionKind.Decorative });
        player.onStateEnd.AddListener(_ => ends++);

        h.World.Motion.Calm = true;
        player.Play("wobble");
        h.Seconds(0.2, Step);
        // A single sample of 1 and one ending after 0.2 s show that the 0.6 s state was set to its
        // end at once.
        Assert.Equal([1f], samples);
        Assert.Equal(1, ends);

        samples.Clear();
        player.Play("idle");
        h.Seconds(2, Step);
        // A looping state rests at its start, 0, unlike the one-shot above, which rests at its
        // end.
        Assert.All(samples, s => Assert.Equal(0f, s));

        h.World.Motion.Calm = false;
        samples.Clear();
        player.Play("wobble");
        // Half of the 0.6 s play, so a sample strictly between 0 and 1 shows it running instead of
        // jumping.
        h.Seconds(0.3, Step);
        Assert.Contains(samples, s => s is > 0 and < 1);
    }
}
