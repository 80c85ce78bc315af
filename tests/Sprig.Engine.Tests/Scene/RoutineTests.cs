/*
 * Tests how a Behaviour's routines, written as iterators of Wait, are started, resumed, stopped
 * and isolated when they fail. StartRoutine runs the iterator up to its first yield before it
 * returns, and the harness's frames then resume it. That is why many expected counts are the
 * number of frames plus one. Record and Beats are the routines shared by several tests: they note
 * when they ran, so a test compares frame numbers or times instead of watching the scheduler.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>Routines run to the first wait at once, then resume once per frame when their wait is over.</summary>
public class RoutineTests
{
    // A quarter second is exact in binary, so frame counts below are not at the mercy of rounding.
    private const double Quarter = 0.25;

    /// <summary>
    /// An iterator that ends without yielding, for testing that waiting on an empty routine still
    /// costs a frame.
    /// </summary>
    private static IEnumerator<Wait> Nothing()
    {
        yield break;
    }

    private static IEnumerator<Wait> OneFrame()
    {
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theories name a wait by a string and this
    /// builds a new one from it. An unknown name throws, so a misspelt row cannot pass unnoticed.
    /// </summary>
    private static Wait Make(string wait) => wait switch
    {
        "NextFrame" => Wait.NextFrame,
        "ForSeconds(0)" => Wait.ForSeconds(0),
        "ForSeconds(1)" => Wait.ForSeconds(1),
        "ForRealSeconds(1)" => Wait.ForRealSeconds(1),
        "Until(true)" => Wait.Until(() => true),
        "While(false)" => Wait.While(() => false),
        "For(empty)" => Wait.For(Nothing()),
        "For(one frame)" => Wait.For(OneFrame()),
        _ => throw new ArgumentOutOfRangeException(nameof(wait)),
    };

    /// <summary>
    /// "before" is logged inside StartRoutine and "after" when the wait is over. The caller decides
    /// what frame means: a count relative to its start, or a constant 0 where only the fact of
    /// resuming matters.
    /// </summary>
    private static IEnumerator<Wait> Record(List<string> log, Func<long> frame, Wait wait)
    {
        log.Add($"before@{frame()}");
        yield return wait;
        log.Add($"after@{frame()}");
    }

    /// <summary>
    /// Never ends by itself; it notes the time and then waits a second, either on a fixed schedule
    /// or counted from the moment it woke.
    /// </summary>
    private static IEnumerator<Wait> Beats(List<double> woke, Func<double> time, bool onSchedule)
    {
        while (true)
        {
            woke.Add(time());
            yield return onSchedule ? Wait.Every(1) : Wait.ForSeconds(1);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AOnceASecondScheduleWakesInTheFirstFrameOfEverySecondAtAnyFrameRate(int rate)
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        h.Frames(1, 1.0 / rate);
        var woke = new List<double>();
        var start = h.World.Time.Time;

        host.StartRoutine(Beats(woke, () => h.World.Time.Time - start, onSchedule: true));
        // Beats fall at 0, 1, up to 600 seconds, which makes 601. The extra half second keeps the
        // end of the run away from a beat, so rounding cannot change the count.
        h.Seconds(600.5, 1.0 / rate);

        // Beat k comes in the first frame at or after k seconds: never a frame late, whatever was
        // lost to the frame it woke on before. 1e-9 is the sum of 86 400 frame steps' rounding.
        Assert.Equal(601, woke.Count);
        // At 4 frames a second, for example, beat 10 must come between 10 and 10.25 seconds, give
        // or take the rounding.
        for (var k = 0; k < woke.Count; k++)
            Assert.InRange(woke[k], k - 1e-9, k + (1.0 / rate) + 1e-9);
    }

    [Fact]
    public void AOneSecondWaitInALoopCountsFromTheFrameItWokeOnAndFallsBehindTheSchedule()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        h.Frames(1);
        var (plain, beats) = (new List<double>(), new List<double>());

        host.StartRoutine(Beats(plain, () => h.World.Time.Time, onSchedule: false));
        host.StartRoutine(Beats(beats, () => h.World.Time.Time, onSchedule: true));
        // Each wait that lasts 61 frames moves the later wakes back by 1/60 s. The run has to be
        // long enough for the plain loop to miss a wake that the schedule still makes.
        h.Seconds(120);

        // A frame of 1/60 s is not exact in binary: a plain wait of a second lasts 60 or 61 frames.
        Assert.True(plain.Count < beats.Count, $"{plain.Count} plain waits against {beats.Count} beats");
    }

    [Theory]
    [InlineData("NextFrame", 1)]
    [InlineData("ForSeconds(0)", 1)]
    [InlineData("ForSeconds(1)", 4)]
    [InlineData("ForRealSeconds(1)", 4)]
    [InlineData("Until(true)", 1)]
    [InlineData("While(false)", 1)]
    [InlineData("For(empty)", 1)]
    [InlineData("For(one frame)", 1)]
    public void RunsToTheFirstWaitAtOnceAndEveryWaitLastsAtLeastAFrame(string wait, int framesLater)
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        h.Frames(1, Quarter);
        var log = new List<string>();
        var start = h.World.Time.FrameCount;

        host.StartRoutine(Record(log, () => h.World.Time.FrameCount - start, Make(wait)));
        Assert.Equal(["before@0"], log);
        // With frames of a quarter second, a wait of one second ends on the fourth. The two spare
        // frames let a late resume show up as a wrong frame number, and a second resume as an
        // extra entry.
        h.Frames(framesLater + 2, Quarter);

        Assert.Equal(["before@0", $"after@{framesLater}"], log);
    }

    /// <summary>
    /// A routine begun inside a frame (from a start or an update hook) is resumed later in that
    /// same frame's routine pass; none of its waits may be over before the next frame.
    /// </summary>
    [Theory]
    [InlineData("Start", "NextFrame")]
    [InlineData("Start", "ForSeconds(0)")]
    [InlineData("Start", "Until(true)")]
    [InlineData("Start", "While(false)")]
    [InlineData("Start", "For(empty)")]
    [InlineData("Start", "For(one frame)")]
    [InlineData("Update", "NextFrame")]
    [InlineData("Update", "ForSeconds(0)")]
    [InlineData("Update", "Until(true)")]
    [InlineData("Update", "While(false)")]
    [InlineData("Update", "For(empty)")]
    [InlineData("Update", "For(one frame)")]
    public void EveryWaitOfARoutineBegunInAHookLastsAtLeastOneFrame(string hook, string wait)
    {
        using var h = new SceneHarness();
        var log = new List<string>();
        long started = -1;
        void Begin(Probe p)
        {
            // The update hook calls this in each frame, but only the first call may start the
            // routine. The mark is -1 because 0 is a valid frame count.
            if (started >= 0)
                return;
            started = h.World.Time.FrameCount;
            p.StartRoutine(Record(log, () => h.World.Time.FrameCount - started, Make(wait)));
        }

        var probe = h.Object("host").AddComponent(new Probe { OnStartDo = hook == "Start" ? Begin : null, OnUpdateDo = hook == "Update" ? Begin : null });
        h.Frames(1);
        // The routine pass of this same frame has already gone by, and it must not have ended the
        // wait.
        Assert.Equal(["before@0"], log);

        h.Frames(3);
        Assert.Equal(["before@0", "after@1"], log);
        Assert.True(probe.Updates >= 3);
    }

    [Fact]
    public void EndOfFrameResumesInTheSameFrameAfterLateUpdate()
    {
        using var h = new SceneHarness();
        var log = new List<string>();
        var host = h.World.Instantiate(new Template("host", w =>
        {
            var go = new GameObject(w, "host");
            go.AddComponent(new LateRecorder(log));
            return go;
        })).GetComponent<LateRecorder>()!;
        h.Frames(1);
        // Set between frames, so the next Update starts the routine and the following LateUpdate
        // comes after it in the same frame.
        host.StartInNextUpdate = true;

        h.Frames(1);

        // Read after the frame has ended and compared with what the hooks logged during it, so the
        // count must not move on at the end of a frame.
        var frame = h.World.Time.FrameCount;
        Assert.Equal([$"update@{frame}", $"late@{frame}", $"end@{frame}"], log);
    }

    [Fact]
    public void GameSecondsFreezeWithTheTimeScaleButRealSecondsGoOn()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var game = new List<string>();
        var real = new List<string>();
        host.StartRoutine(Record(game, () => 0, Wait.ForSeconds(0.5)));
        host.StartRoutine(Record(real, () => 0, Wait.ForRealSeconds(0.5)));

        // The scale drops to 0 only after both waits have begun, so the game wait is frozen midway
        // rather than never started.
        h.World.Time.TimeScale = 0;
        h.Seconds(2);
        Assert.Equal(["before@0"], game);
        Assert.Equal(["before@0", "after@0"], real);

        h.World.Time.TimeScale = 1;
        // A little more than the 0.5 s still to wait, so the result does not hang on the last
        // frame's rounding.
        h.Seconds(0.6);
        Assert.Equal(["before@0", "after@0"], game);
    }

    [Fact]
    public void UntilTestsItsConditionOncePerFrame()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var tests = 0;
        var open = false;
        var log = new List<string>();
        host.StartRoutine(Record(log, () => 0, Wait.Until(() =>
        {
            tests++;
            return open;
        })));
        // StartRoutine may already have tested the condition, so the count is taken from here
        // rather than assumed to be 0.
        var atYield = tests;

        h.Frames(5);
        Assert.Equal(atYield + 5, tests);
        open = true;
        h.Frames(3);

        // The first of these three frames makes the sixth test, which succeeds; the other two must
        // not test again.
        Assert.Equal(atYield + 6, tests);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void ANestedRoutineRunsInsideItsParentToItsEnd()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var log = new List<string>();

        IEnumerator<Wait> Inner()
        {
            log.Add($"in1@{h.World.Time.FrameCount}");
            yield return Wait.NextFrame;
            log.Add($"in2@{h.World.Time.FrameCount}");
            yield return Wait.NextFrame;
        }

        IEnumerator<Wait> Outer()
        {
            log.Add($"out1@{h.World.Time.FrameCount}");
            yield return Wait.For(Inner());
            log.Add($"out2@{h.World.Time.FrameCount}");
        }

        host.StartRoutine(Outer());
        h.Frames(4);

        // The inner routine starts within the same StartRoutine call. It ends on frame 2, and its
        // parent goes on in that very frame, so returning from a nested routine costs no extra
        // one.
        Assert.Equal(["out1@0", "in1@0", "in2@1", "out2@2"], log);
    }

    [Fact]
    public void ALoopOverNestedRoutinesThatDoNothingStillYieldsTheFrame()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var rounds = 0;

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                rounds++;
                // If empty nested routines did not yield the frame, this loop would spin forever.
                // The limit ends it, and the count below then fails instead of the test hanging.
                if (rounds > 1000)
                    throw new InvalidOperationException("the frame never ended");
                yield return Wait.For(Nothing());
            }
        }

        host.StartRoutine(Loop());
        h.Frames(3);

        // One round runs inside StartRoutine and one in each of the 3 frames.
        Assert.Equal(4, rounds);
    }

    [Fact]
    public void AFailingRoutineIsLoggedAndStopsAloneWhileItsNeighboursGoOn()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var healthy = 0;

        IEnumerator<Wait> Faulty()
        {
            yield return Wait.NextFrame;
            throw new InvalidOperationException("boom in routine");
        }

        // An iterator's body does not run until it is first advanced, so this throws inside
        // StartRoutine. The caller must still get back a handle, one that is no longer running.
        IEnumerator<Wait> FaultyAtOnce()
        {
            throw new InvalidOperationException("boom at start");
#pragma warning disable CS0162 // the yield makes this an iterator
            yield break;
#pragma warning restore CS0162
        }

        IEnumerator<Wait> Healthy()
        {
            while (true)
            {
                healthy++;
                yield return Wait.NextFrame;
            }
        }

        var bad = host.StartRoutine(Faulty());
        var badAtOnce = host.StartRoutine(FaultyAtOnce());
        host.StartRoutine(Healthy());
        h.Frames(5);

        Assert.False(bad.IsRunning);
        Assert.False(badAtOnce.IsRunning);
        // One pass at the start and one for each of the 5 frames, none lost to the two failing
        // routines started before it.
        Assert.Equal(6, healthy);
        Assert.True(host.Updates >= 5);
        Assert.True(h.Logs.Contains("boom in routine"));
        Assert.True(h.Logs.Contains("boom at start"));
    }

    /// <summary>
    /// A condition that throws is the routine's own fault: it is logged and that routine stops,
    /// while the routines after it and the rest of the frame go on.
    /// </summary>
    [Theory]
    [InlineData("Until", 0)]
    [InlineData("Until", 3)]
    [InlineData("While", 0)]
    [InlineData("While", 3)]
    public void AConditionThatThrowsStopsItsRoutineAloneAndTheFrameGoesOn(string kind, int throwsAfterTests)
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var tests = 0;
        var after = 0;
        var healthy = 0;
        var scheduled = 0;

        bool Condition()
        {
            // The counter is compared before it is raised: 0 throws on the very first test, while
            // 3 lets three tests pass and throws on the fourth.
            if (tests++ >= throwsAfterTests)
                throw new InvalidOperationException("boom in condition");
            // Until waits on false and While waits on true, so this answer keeps either of them
            // waiting and only the exception can end the routine.
            return kind == "While";
        }

        IEnumerator<Wait> Waiting()
        {
            yield return kind == "Until" ? Wait.Until(Condition) : Wait.While(Condition);
            after++;
        }

        IEnumerator<Wait> Healthy()
        {
            while (true)
            {
                healthy++;
                yield return Wait.NextFrame;
            }
        }

        var faulty = host.StartRoutine(Waiting());
        host.StartRoutine(Healthy());
        // A repeating call on the same host, at about one a frame, shows that scheduled calls also
        // outlive the fault. The check below allows one fewer than the 6 frames.
        host.InvokeRepeating(() => scheduled++, 0, 1.0 / 60);
        h.Frames(6);

        Assert.False(faulty.IsRunning);
        Assert.Equal(0, after);
        // One pass at the start plus one for each of the 6 frames.
        Assert.Equal(7, healthy);
        Assert.True(scheduled >= 5);
        Assert.True(host.Updates >= 6);
        Assert.True(h.Logs.Contains("boom in condition"));
    }

    [Fact]
    public void StoppingByHandleOrAllAtOnce()
    {
        using var h = new SceneHarness();
        var host = h.Add<Probe>("host");
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        var ra = host.StartRoutine(Record(a, () => 0, Wait.NextFrame));
        host.StartRoutine(Record(b, () => 0, Wait.NextFrame));

        // Stopped before its first frame, so its "after" never comes, while the routine beside it
        // on the same host finishes.
        host.StopRoutine(ra);
        h.Frames(2);
        host.StartRoutine(Record(c, () => 0, Wait.NextFrame));
        // By now the second routine has already ended; only the one just started is still waiting,
        // and it must not resume.
        host.StopAllRoutines();
        h.Frames(2);

        Assert.Equal(["before@0"], a);
        Assert.Equal(["before@0", "after@0"], b);
        Assert.Equal(["before@0"], c);
    }

    /// <summary>
    /// Writes the order of one frame into the shared log: Update starts a routine that waits for
    /// the end of the frame, LateUpdate adds its line, and the routine adds the last.
    /// </summary>
    private sealed class LateRecorder(List<string> log) : Behaviour
    {
        public bool StartInNextUpdate { get; set; }

        protected internal override void Update()
        {
            if (!StartInNextUpdate)
                return;
            StartInNextUpdate = false;
            log.Add($"update@{world.Time.FrameCount}");
            StartRoutine(AtEnd());
        }

        protected internal override void LateUpdate()
        {
            // Exactly one entry means that Update has written and LateUpdate has not, so later
            // frames add nothing. If the routine resumed too early, the count would be 2 and the
            // "late" line would be missing.
            if (log.Count > 0 && log.Count < 2)
                log.Add($"late@{world.Time.FrameCount}");
        }

        private IEnumerator<Wait> AtEnd()
        {
            yield return Wait.EndOfFrame;
            log.Add($"end@{world.Time.FrameCount}");
        }
    }
}
