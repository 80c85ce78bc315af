/*
 * Drives tweens on a simulated clock to check when idle time stops them and what sets them going
 * again. Playing starts a one-second tween between x = 0 and x = 100, and Watch steps the world
 * while collecting the x positions it shows, so a moving tween leaves many values and a standing
 * one leaves a single value. Idle time builds up only through stepped frames, and queued input is
 * followed by at least one frame before its effect is checked.
 */
using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.Tweens;

namespace Sprig.Engine.Tests.Tweens;

/// <summary>
/// Left alone for <see cref="MotionPreference.RestAfterSeconds"/>, the world is at rest: what
/// repeats for ever stands at its rest until the next touch, while motion that guides the player
/// and a single play that tells something still run.
/// </summary>
public class RestingMotionTests
{
    /// <summary>
    /// Coarse frames of 50 ms keep the long idle stretches cheap, yet still give about 20 samples
    /// per second of play.
    /// </summary>
    private const double Step = 0.05;

    public enum Wake
    {
        Move,
        Key,
        Wheel,
        /// <summary>
        /// Comes back by pausing and resuming the world, with no input event at all.
        /// </summary>
        Return,
    }

    private static TweenPosition Playing(SceneHarness h, TweenStyle style, MotionKind kind, float rest)
    {
        var tween = h.Add<TweenPosition>("moving");
        tween.from = Vector3.Zero;
        tween.to = new Vector3(100, 0, 0);
        tween.duration = 1;
        tween.style = style;
        tween.motion = kind;
        // The rest is a fraction of the way between the two ends: 0 stands at x = 0 and 1 at x =
        // 100.
        tween.calmRest = rest;
        tween.PlayForward();
        return tween;
    }

    /// <summary>
    /// Collects distinct positions, sampled after each frame: ten seconds of standing still are
    /// some 200 frames but one entry.
    /// </summary>
    private static HashSet<float> Watch(SceneHarness h, TweenPosition tween, double seconds)
    {
        var seen = new HashSet<float>();
        for (var t = 0.0; t < seconds; t += Step)
        {
            h.Frames(1, Step);
            seen.Add(tween.rectTransform.anchoredPosition.X);
        }

        return seen;
    }

    [Theory]
    [InlineData(TweenStyle.Loop, MotionKind.Carries, 0f, 0f)]
    [InlineData(TweenStyle.PingPong, MotionKind.Decorative, 1f, 100f)]
    public void EndlessMotionStandsAtItsRestOnceTheWorldIsLeftAloneAndMovesAgainAtTheNextTouch(TweenStyle style, MotionKind kind, float rest, float restX)
    {
        using var h = new SceneHarness();
        var tween = Playing(h, style, kind, rest);
        Assert.True(Watch(h, tween, MotionPreference.RestAfterSeconds - 0.5).Count > 20, "moves while the player may be looking");

        // Carries the idle time from half a second short of the limit to just past it. The
        // positions are ignored, because the tween still moves for most of this stretch.
        Watch(h, tween, 0.6);
        Assert.True(h.World.Motion.Resting);
        Assert.Equal([restX], Watch(h, tween, 10));

        h.World.Input.QueuePointer(PointerAction.Move, new Vector2(10, 10));
        Assert.True(Watch(h, tween, 1).Count > 10, "a touch sets it going again");
        Assert.False(h.World.Motion.Resting);
    }

    [Fact]
    public void AtRestMotionThatGuidesKeepsMovingAndASinglePlayStillRunsToItsEnd()
    {
        using var h = new SceneHarness();
        h.Frames(1, Step);
        h.Seconds(MotionPreference.RestAfterSeconds + 1, Step);
        Assert.True(h.World.Motion.Resting);

        var guide = Playing(h, TweenStyle.Loop, MotionKind.Guides, 0);
        Assert.True(Watch(h, guide, 1).Count > 10);

        var once = Playing(h, TweenStyle.Once, MotionKind.Carries, 0);
        var seen = Watch(h, once, 1.2);
        // A value strictly between the ends shows that the play ran through and did not jump to
        // 100. The 1.2 s watched leave a margin over its one-second duration.
        Assert.Contains(seen, x => x is > 0 and < 100);
        Assert.Equal(100f, once.rectTransform.anchoredPosition.X);
        Assert.False(once.enabled);
    }

    [Theory]
    [InlineData(Wake.Move)]
    [InlineData(Wake.Key)]
    [InlineData(Wake.Wheel)]
    [InlineData(Wake.Return)]
    public void EveryWayThePlayerComesBackEndsTheRestAndAHeldPressKeepsItAway(Wake how)
    {
        using var h = new SceneHarness();
        h.Seconds(MotionPreference.RestAfterSeconds + 1, Step);
        Assert.True(h.World.Motion.Resting);

        switch (how)
        {
            case Wake.Move:
                h.World.Input.QueuePointer(PointerAction.Move, new Vector2(5, 5));
                break;
            case Wake.Key:
                h.World.Input.QueueKey(Key.Enter);
                break;
            case Wake.Wheel:
                h.World.Input.QueueScroll(new Vector2(5, 5), 1);
                break;
            case Wake.Return:
                h.World.SetPaused(true);
                h.World.SetPaused(false);
                break;
        }

        h.Frames(1, Step);
        Assert.False(h.World.Motion.Resting);

        // A finger held still on the screen is someone there: no rest however long it stays.
        h.World.Input.QueuePointer(PointerAction.Down, new Vector2(5, 5));
        h.Seconds(MotionPreference.RestAfterSeconds * 3, Step);
        Assert.False(h.World.Motion.Resting);
        // The press has to end before idle time can build up again, so the world rests only after
        // a further full limit.
        h.World.Input.QueuePointer(PointerAction.Up, new Vector2(5, 5));
        h.Seconds(MotionPreference.RestAfterSeconds + 1, Step);
        Assert.True(h.World.Motion.Resting);
    }
}
