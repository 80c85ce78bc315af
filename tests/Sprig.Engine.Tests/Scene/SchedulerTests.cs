/*
 * Checks when Invoke and InvokeRepeating calls fire and what ends them. Each test schedules
 * counters on a Probe host, steps the harness by a chosen frame length, and compares the counts.
 * Snapshots taken just after a cancel or destroy are compared again after more time, to show that
 * nothing fires late.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>Delayed and repeating calls on an absolute schedule, cancellable, and tied to their owner's life.</summary>
public class SchedulerTests
{
    /// <summary>
    /// The third row covers 101 × 0.1 = 10.1 s, which holds 40 dues at 0.25 s. The fourth covers
    /// 151 × 0.07 = 10.57 s, with dues at 0, 0.1 and so on to 10.5, so 106. A zero delay adds a
    /// call at the start, which is why the second row expects 5 and not 4.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 600, 2.5, 2.5, 4)]
    [InlineData(1.0 / 60, 610, 0.0, 2.5, 5)]
    [InlineData(0.1, 101, 0.25, 0.25, 40)] // a frame-based schedule would slip to every third frame: 33 calls
    [InlineData(0.07, 151, 0.0, 0.1, 106)]
    public void RepeatsKeepAnAbsoluteScheduleWithoutDrift(double dt, int frames, double delay, double rate, int expected)
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        h.Frames(1, dt);
        var calls = 0;
        host.InvokeRepeating(() => calls++, delay, rate);

        h.Frames(frames, dt);

        Assert.Equal(expected, calls);
    }

    [Fact]
    public void ADelayedCallRunsOnceOnGameTimeOrOnRealTime()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var game = 0;
        var real = 0;
        host.Invoke(() => game++, 1);
        host.Invoke(() => real++, 1, realTime: true);

        h.Seconds(0.5, 0.25);
        Assert.Equal((0, 0), (game, real));
        // Game time stops at 0.5 s while real time runs on to 2.5 s, so just the real call comes
        // due.
        h.World.Time.TimeScale = 0;
        h.Seconds(2, 0.25);
        Assert.Equal((0, 1), (game, real));
        h.World.Time.TimeScale = 1;
        h.Seconds(2, 0.25);
        Assert.Equal((1, 1), (game, real));
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void CallsAreCancelledByHandleOrAllAtOnce()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var a = 0;
        var b = 0;
        var handle = host.InvokeRepeating(() => a++, 0.1, 0.1);
        host.InvokeRepeating(() => b++, 0.1, 0.1);
        h.Seconds(0.5, 0.05);
        var (a0, b0) = (a, b);
        Assert.True(a0 > 0 && b0 > 0);

        handle.Cancel();
        h.Seconds(0.5, 0.05);
        Assert.Equal(a0, a);
        Assert.True(b > b0);
        Assert.True(host.IsInvoking());

        host.CancelInvoke();
        var b1 = b;
        h.Seconds(0.5, 0.05);
        Assert.Equal(b1, b);
        Assert.False(host.IsInvoking());
    }

    [Fact]
    public void ACallCanCancelItselfAndAFailingCallIsLoggedAndKeepsItsSchedule()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        // Declared ahead so the lambda can capture it. The call runs in a later frame, when the
        // handle has been assigned, even with a delay of 0.
        ScheduledCall? self = null;
        var selfCalls = 0;
        var failing = 0;
        self = host.InvokeRepeating(() =>
        {
            selfCalls++;
            self!.Cancel();
        }, 0, 0.1);
        host.InvokeRepeating(() =>
        {
            failing++;
            throw new InvalidOperationException("call failed");
        }, 0.25, 0.25);

        h.Seconds(1, 0.25);

        Assert.Equal(1, selfCalls);
        // Dues at 0.25, 0.5, 0.75 and 1 s: a throw neither cancels the repeat nor shifts it.
        Assert.Equal(4, failing);
        Assert.True(h.Logs.Contains("call failed"));
    }

    [Fact]
    public void DeactivatingTheOwnerDoesNotStopItsCallsButDestroyingItDoes()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var calls = 0;
        host.InvokeRepeating(() => calls++, 0.25, 0.25);

        host.gameObject.SetActive(false);
        h.Seconds(1, 0.25);
        Assert.Equal(4, calls);

        h.World.Destroy(host.gameObject);
        // Another second would bring four more calls if the schedule had outlived its owner.
        h.Seconds(1, 0.25);
        Assert.Equal(4, calls);
    }
}
