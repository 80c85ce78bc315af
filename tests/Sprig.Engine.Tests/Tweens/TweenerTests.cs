/*
 * Checks the position, scale, rotation and alpha tweens against values worked out from elapsed
 * time. Most tests take a prepared tween from Slide, call ResetToBeginning and PlayForward, step
 * 0.05 s frames through the harness and compare x with the share of the duration that has passed.
 * The enabled flag tells whether a tween is still playing, and a counter on onFinished tells how
 * often it ended. The last test checks the easing curves directly, without a world.
 */
using System.Numerics;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.Tweens;

/// <summary>Tweens compute their value from the time since the play began, so they land exactly, and then stop or repeat.</summary>
public class TweenerTests
{
    private const double Step = 0.05;

    private static TweenPosition Slide(SceneHarness h, TweenStyle style = TweenStyle.Once, float duration = 1f)
    {
        // The ease is left at its default, and the expected values rely on that being linear: a
        // quarter of the duration must give x 25.
        var tween = h.Add<TweenPosition>("slider");
        tween.from = new Vector3(0, 0, 0);
        tween.to = new Vector3(100, -50, 0);
        tween.duration = duration;
        tween.style = style;
        tween.enabled = false;
        // Lets 0.15 s pass while the tween is disabled, so a play that measured from the world's
        // creation, not from its own start, would land too early.
        h.Frames(3, Step);
        return tween;
    }

    [Fact]
    public void APlayFromTheBeginningLandsOnTheEndValueAfterExactlyItsDurationThenStopsAndFinishesOnce()
    {
        using var h = new SceneHarness();
        var tween = Slide(h, duration: 0.5f);
        var finished = 0;
        tween.onFinished.AddListener(() => finished++);

        tween.ResetToBeginning();
        tween.PlayForward();
        Assert.Equal(Vector2.Zero, tween.rectTransform.anchoredPosition);
        // Five frames are 0.25 s of a 0.5 s play, hence x 50. Five more reach the end exactly, so
        // the end value is compared without a tolerance.
        h.Frames(5, Step);
        Assert.Equal(50f, tween.rectTransform.anchoredPosition.X, 3);
        Assert.True(tween.enabled);
        h.Frames(5, Step);

        Assert.Equal(new Vector2(100, -50), tween.rectTransform.anchoredPosition);
        Assert.False(tween.enabled);
        // Further frames would expose a second call to the listener.
        h.Frames(10, Step);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void ReplayingRestartsFromTheBeginningAndPlayingBackReturnsToTheStart()
    {
        using var h = new SceneHarness();
        var tween = Slide(h);
        var finished = 0;
        tween.onFinished.AddListener(() => finished++);
        tween.ResetToBeginning();
        tween.PlayForward();
        h.Seconds(1.5, Step);

        // The forward play ended at 1 s and rests at 100. Going back, 0.25 s leaves x at 75 and
        // another 0.75 s brings it to 0, which counts as a second finish.
        tween.PlayReverse();
        h.Seconds(0.25, Step);
        Assert.Equal(75f, tween.rectTransform.anchoredPosition.X, 3);
        h.Seconds(0.75, Step);
        Assert.Equal(Vector2.Zero, tween.rectTransform.anchoredPosition);

        tween.PlayForward();
        // A reset during a play moves it back to the start without stopping it: half a second
        // later x is 50, and the finish count is still two.
        tween.ResetToBeginning();
        h.Seconds(0.5, Step);
        Assert.Equal(50f, tween.rectTransform.anchoredPosition.X, 3);
        Assert.Equal(2, finished);
    }

    /// <summary>
    /// A ping-pong cycle takes 2 s, one each way. At 1.25 s the tween is a quarter into the way
    /// back, x 75; at 3.8 s it is 0.8 into the second way back, x 20. A loop jumps back to 0
    /// instead, so 2.75 s gives 75.
    /// </summary>
    [Theory]
    [InlineData(TweenStyle.Loop, 0.25, 25f)]
    [InlineData(TweenStyle.Loop, 2.75, 75f)]
    [InlineData(TweenStyle.PingPong, 0.25, 25f)]
    [InlineData(TweenStyle.PingPong, 1.25, 75f)]
    [InlineData(TweenStyle.PingPong, 2.5, 50f)]
    [InlineData(TweenStyle.PingPong, 3.8, 20f)]
    public void RepeatingStylesKeepPlayingOnTheirCycle(TweenStyle style, double seconds, float expectedX)
    {
        using var h = new SceneHarness();
        var tween = Slide(h, style);
        var finished = 0;
        tween.onFinished.AddListener(() => finished++);
        tween.ResetToBeginning();
        tween.PlayForward();

        h.Seconds(seconds, Step);

        Assert.Equal(expectedX, tween.rectTransform.anchoredPosition.X, 2);
        Assert.True(tween.enabled);
        // Passing an end is not a finish for a repeating style: the loop at 2.75 s has passed two.
        Assert.Equal(0, finished);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 100f)]
    public void OnlyATweenThatIgnoresTheTimeScalePlaysWhileTheGameIsFrozen(bool ignoreTimeScale, float expectedX)
    {
        using var h = new SceneHarness();
        var tween = Slide(h);
        tween.ignoreTimeScale = ignoreTimeScale;
        h.World.Time.TimeScale = 0;

        tween.ResetToBeginning();
        tween.PlayForward();
        // Longer than the 1 s play, so x is 100 if the tween follows real time and still 0 if it
        // follows the frozen game time.
        h.Seconds(1.5, Step);

        Assert.Equal(expectedX, tween.rectTransform.anchoredPosition.X, 3);
    }

    [Fact]
    public void ATweenSwitchedToRealTimeAfterItWasAddedStartsFromNowOnThatClock()
    {
        using var h = new SceneHarness();
        h.World.Time.TimeScale = 0;
        h.Seconds(5, Step); // real time is now 5 s ahead of game time
        var tween = h.Object("late").AddComponent(new TweenPosition { to = new Vector3(100, 0, 0), duration = 1 });
        // The tween was added enabled and plays without PlayForward. Changing its clock must also
        // renew its start time: a start taken from game time, still 0, would count the 5 s lead
        // and put x at 100 at once.
        tween.ignoreTimeScale = true;

        h.Seconds(0.5, Step);

        Assert.Equal(50f, tween.rectTransform.anchoredPosition.X, 3);
    }

    [Fact]
    public void ADelayHoldsTheStartValue()
    {
        using var h = new SceneHarness();
        var tween = Slide(h);
        tween.delay = 0.5f;
        tween.ResetToBeginning();
        tween.PlayForward();

        // The delay comes on top of the duration: at 0.5 s the tween has only used up its delay,
        // and at 1 s it is halfway through its 1 s play.
        h.Seconds(0.5, Step);
        Assert.Equal(0f, tween.rectTransform.anchoredPosition.X, 3);
        h.Seconds(0.5, Step);
        Assert.Equal(50f, tween.rectTransform.anchoredPosition.X, 3);
    }

    [Fact]
    public void EachKindOfTweenDrivesItsOwnProperty()
    {
        using var h = new SceneHarness();
        var go = h.Object("thing");
        var image = go.AddComponent<Image>();
        // TweenAlpha works on what its own object carries: the image's colour on the first object,
        // the group's alpha on this one.
        var grouped = h.Object("grouped");
        var group = grouped.AddComponent<CanvasGroup>();
        var scale = go.AddComponent(new TweenScale { from = Vector3.One, to = new Vector3(2, 3, 1), duration = 1 });
        var turn = go.AddComponent(new TweenRotation { from = 10, to = 100, duration = 1 });
        var fade = go.AddComponent(new TweenAlpha { from = 1, to = 0, duration = 1 });
        var fadeGroup = grouped.AddComponent(new TweenAlpha { from = 0, to = 1, duration = 1 });
        Tweener[] all = [scale, turn, fade, fadeGroup];
        foreach (var t in all)
        {
            t.ResetToBeginning();
            t.PlayForward();
        }

        h.Seconds(0.5, Step);

        // Halfway through, each value is the middle of its ends: scale 1 to 2 gives 1.5 and 1 to 3
        // gives 2, rotation 10 to 100 gives 55.
        Assert.Equal(new Vector3(1.5f, 2f, 1f), go.rectTransform.localScale);
        Assert.Equal(55f, go.rectTransform.localRotation, 3);
        Assert.Equal(0.5f, image.color.a, 3);
        Assert.Equal(0.5f, group.alpha, 3);
        // The fallback of 1 stands for a missing Image, so this fails only if the object has one
        // with another alpha.
        Assert.Equal(1f, grouped.GetComponent<Image>()?.color.a ?? 1f);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.EaseIn)]
    [InlineData(Ease.EaseOut)]
    [InlineData(Ease.EaseInOut)]
    [InlineData(Ease.BackOut)]
    [InlineData(Ease.BounceOut)]
    [InlineData(Ease.ElasticOut)]
    public void EveryEaseStartsAtTheStartAndEndsAtTheEnd(Ease ease)
    {
        // Only the two ends are shared by all the curves; some, such as BackOut, pass beyond 1 on
        // the way.
        Assert.Equal(0f, Easing.Apply(ease, 0f), 4);
        Assert.Equal(1f, Easing.Apply(ease, 1f), 4);
    }
}
