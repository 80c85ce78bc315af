/*
 * Checks how a world turns its real clock and wall clock into the times that behaviours read. Most
 * tests step a SceneHarness, moving its manual clocks by a chosen amount, and compare World.Time
 * with the expected step. The first test instead builds its own world on the private counting
 * clocks, and the pause test uses a private behaviour that reports pause calls.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.Timing;

namespace Sprig.Engine.Tests.Timing;

/// <summary>One reading of each clock per frame; a stall is clamped and a clock going back never gives negative time.</summary>
public class FrameTimeTests
{
    [Fact]
    public void EachFrameReadsEachClockOnceAndEveryReaderSeesTheSameTime()
    {
        var real = new CountingClock();
        var wall = new CountingWallClock();
        var world = new World(new WorldServices { RealClock = real, WallClock = wall });
        var seen = new List<(double, DateTime)>();
        for (var i = 0; i < 3; i++)
        {
            var go = new GameObject(world, $"reader{i}");
            go.AddComponent(new Probe { OnUpdateDo = p => seen.Add((p.world.Time.Time, p.world.Time.WallNow)) });
        }

        // Building the world may itself read the clocks, so the reads are counted as a difference
        // from here.
        var (realBefore, wallBefore) = (real.Reads, wall.Reads);
        for (var f = 0; f < 10; f++)
            world.Step();

        Assert.Equal(10, real.Reads - realBefore);
        Assert.Equal(10, wall.Reads - wallBefore);
        // Three probes add one entry each per frame, so each chunk of three is one frame and must
        // hold a single distinct pair.
        Assert.All(seen.Chunk(3), frame => Assert.Single(frame.Distinct()));
        // Ten distinct times show that time moved on in each frame; a time that stood still would
        // satisfy the check above.
        Assert.Equal(10, seen.Select(s => s.Item1).Distinct().Count());
    }

    [Theory]
    [InlineData(0.02, 0.02)]
    [InlineData(30.0, 0.25)] // a stall is clamped to MaxDelta
    [InlineData(-5.0, 0.0)] // a clock going back gives no step, never a negative one
    public void TheStepFollowsTheRealClockWithinLimits(double clockMove, double expectedStep)
    {
        using var h = new SceneHarness();
        h.Frames(2);
        var (time, unscaled) = (h.World.Time.Time, h.World.Time.UnscaledTime);

        h.Clock.Advance(clockMove);
        h.World.Step();

        // The clamp holds for both steps: a 30 s stall adds 0.25 to game time and to unscaled time
        // alike.
        Assert.Equal(expectedStep, h.World.Time.UnscaledDeltaTime, 5);
        Assert.Equal(expectedStep, h.World.Time.DeltaTime, 5);
        Assert.Equal(time + expectedStep, h.World.Time.Time, 5);
        Assert.Equal(unscaled + expectedStep, h.World.Time.UnscaledTime, 5);
    }

    [Fact]
    public void AfterTheClockWentBackTheNextStepsCountFromTheNewReading()
    {
        using var h = new SceneHarness();
        h.Clock.CurrentTime = 100;
        h.World.Step();
        var before = h.World.Time.UnscaledTime;

        // The jump to 100 is clamped like a stall, so the total was read after it. Going back to
        // 40 adds nothing but must become the new reference: measured from 100, the reading of
        // 40.1 would add nothing either.
        h.Clock.CurrentTime = 40;
        h.World.Step();
        h.Clock.CurrentTime = 40.1;
        h.World.Step();

        Assert.Equal(before + 0.1, h.World.Time.UnscaledTime, 6);
    }

    [Fact]
    public void TheFirstStepCountsFromTheWorldsCreation()
    {
        using var h = new SceneHarness();

        h.Frames(1, 0.1);

        // The reference reading is taken when the world is made. Were it taken in the first step,
        // that step would be 0 rather than 0.1.
        Assert.Equal(0.1, h.World.Time.Time, 6);
        Assert.Equal(1, h.World.Time.FrameCount);
    }

    [Theory]
    [InlineData(1f, 0.1)]
    [InlineData(0.5f, 0.05)]
    [InlineData(0f, 0.0)]
    [InlineData(-1f, 0.0)]
    public void TheTimeScaleScalesGameTimeButNotRealTime(float scale, double expectedGameStep)
    {
        using var h = new SceneHarness();
        h.World.Time.TimeScale = scale;

        h.Frames(1, 0.1);

        Assert.Equal(expectedGameStep, h.World.Time.DeltaTime, 5);
        Assert.Equal(0.1, h.World.Time.UnscaledDeltaTime, 5);
        // A scale of -1 is not kept as negative, so game time stands still rather than running
        // backwards.
        Assert.True(h.World.Time.TimeScale >= 0);
    }

    [Fact]
    public void AReturnFromTheBackgroundSeesTheCalendarOfTheReturn()
    {
        using var h = new SceneHarness();
        var seen = new List<DateTime>();
        var go = new GameObject(h.World, "listener");
        go.AddComponent(new PauseProbe { Heard = p => seen.Add(p.world.Time.WallNow) });
        h.Frames(1);
        var before = h.World.Time.WallNow;

        // No frame is stepped between the two calls, so the second entry shows that resuming
        // refreshes WallNow by itself, before the hook runs.
        h.World.SetPaused(true);
        h.Wall.Advance(TimeSpan.FromHours(3));
        h.World.SetPaused(false);

        Assert.Equal([before, before.AddHours(3)], seen);
    }

    /// <summary>
    /// Ignores the flag, so a pause and a resume are both reported.
    /// </summary>
    private sealed class PauseProbe : Behaviour
    {
        public Action<PauseProbe>? Heard { get; init; }

        protected internal override void OnApplicationPause(bool paused) => Heard?.Invoke(this);
    }

    /// <summary>
    /// Each read moves the clock on before returning it, so no two reads agree and a second read
    /// within a frame would show in the values as well as the count. The wall clock below does the
    /// same by one second.
    /// </summary>
    private sealed class CountingClock : IClock
    {
        private double now;

        public int Reads { get; private set; }

        public double CurrentTime
        {
            get
            {
                Reads++;
                now += 0.016;
                return now;
            }
        }
    }

    private sealed class CountingWallClock : IWallClock
    {
        private DateTime now = new(2026, 3, 1, 8, 0, 0, DateTimeKind.Local);

        public int Reads { get; private set; }

        public DateTime Now
        {
            get
            {
                Reads++;
                now = now.AddSeconds(1);
                return now;
            }
        }
    }
}
