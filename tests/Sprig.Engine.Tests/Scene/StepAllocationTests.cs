/*
 * Measures that a warmed-up scene can be stepped, toggled and flattened into a draw list without
 * allocating on the managed heap. BusyScene builds and warms the scene; each test then reads the
 * thread's allocated bytes, runs 200 frames and reads them again. All the scripted work feeds one
 * shared Counter, which shows that the scene was really busy while it was measured. The difference
 * is taken before any assertion runs, so the assertions' own garbage is not counted.
 */
using System.Numerics;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.Scene;

/// <summary>A busy garden-sized scene steps and flattens for drawing without allocating once warmed up.</summary>
public class StepAllocationTests
{
    private const int Frames = 200;

    /// <summary>About 300 objects and 100 behaviours: repeating calls, routines on seconds, looping tweens and animations.</summary>
    private static SceneHarness BusyScene(out int work)
    {
        var h = new SceneHarness();
        var counter = new Counter();
        using (h.World.Build())
        {
            var canvas = h.Canvas();
            // Ten panels of 28 items give 10 + 280 objects, 291 with the canvas, which sits inside
            // the 280 to 320 checked below.
            for (var p = 0; p < 10; p++)
            {
                var panel = h.Box($"panel{p}", canvas, (p * 70) - 350, 0, 60, 500);
                if (p % 3 == 0)
                    panel.AddComponent(new CanvasGroup { alpha = 0.8f });
                if (p % 4 == 0)
                    panel.AddComponent<RectMask>();
                for (var i = 0; i < 28; i++)
                {
                    var item = h.Box($"item{p}_{i}", panel, 0, (i * 18) - 250, 50, 16);
                    if (i % 9 == 0)
                        item.AddComponent<Button>();
                    // The running number of the item, 0 to 279, picks its script. Multiples of 3
                    // below 90 give 30 workers, remainder 1 below 90 gives 30 tweens and remainder
                    // 2 below 60 gives 20 animation players. With the 40 buttons that makes 120,
                    // inside the 100 to 140 checked below.
                    switch ((p * 28) + i)
                    {
                        case var n when n % 3 == 0 && n < 90:
                            item.AddComponent(new Worker(counter, n % 2 == 0));
                            break;
                        case var n when n % 3 == 1 && n < 90:
                            var tween = item.AddComponent(new TweenScale
                            {
                                from = Vector3.One,
                                to = new Vector3(1.2f, 1.2f, 1),
                                duration = 0.7f,
                                style = n % 2 == 0 ? TweenStyle.Loop : TweenStyle.PingPong,
                            });
                            tween.ResetToBeginning();
                            tween.PlayForward();
                            break;
                        case var n when n % 3 == 2 && n < 60:
                            var player = item.AddComponent<AnimationPlayer>();
                            var state = player.Add(new AnimationState("bob", 0.4f, counter.Sample, loop: true));
                            state.Events.Add((0.5f, counter.Tick));
                            player.defaultState = "bob";
                            break;
                    }
                }
            }
        }

        // Gets the one-time costs out of the way before a caller measures: every Start, the first
        // turn of each routine and the growth of internal buffers.
        h.Frames(300);
        work = counter.Count;
        // Guards the size of the scene, since a zero-allocation result from a nearly empty one
        // would say little.
        Assert.InRange(Scripts(h.World.Roots), 100, 140);
        Assert.InRange(CountObjects(h.World.Roots), 280, 320);
        return h;
    }

    private static int CountObjects(IReadOnlyList<GameObject> objects) => objects.Sum(o => 1 + CountObjects(o.Children));

    /// <summary>Behaviours other than pictures: the ones with work of their own.</summary>
    private static int Scripts(IReadOnlyList<GameObject> objects) =>
        objects.Sum(o => o.Components.Count(c => c is Behaviour and not Graphic) + Scripts(o.Children));

    [Fact]
    public void SteppingTheWorldAllocatesNothingInTheSteadyState()
    {
        using var h = BusyScene(out var warmWork);
        // The workers share one counter, so whichever is found first will do.
        var counter = h.World.Roots[0].GetComponentInChildren<Worker>()!.Counter;

        // Counts this thread alone, so tests running in parallel on other threads do not disturb
        // the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(Frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(counter.Count > warmWork, "the scene should be doing work while measured");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ShowingAndHidingObjectsAndReplayingTweensAllocatesNothing()
    {
        using var h = BusyScene(out _);
        var hint = h.Box("hint", h.World.Roots[0], 0, 0);
        var shown = hint.AddComponent(new Shown());
        var pop = hint.AddComponent(new TweenScale { to = new Vector3(2, 2, 1), duration = 0.1f });
        var toggles = 0;
        // The repeating call lives on a different object from the one it hides, so hiding the hint
        // leaves the caller active.
        var blinker = h.Object("blinker").AddComponent(new Shown());
        blinker.InvokeRepeating(() =>
        {
            toggles++;
            hint.SetActive(!hint.activeSelf);
            pop.enabled = !pop.enabled;
            if (hint.activeSelf)
            {
                pop.ResetToBeginning();
                pop.PlayForward();
            }
        }, 0, 0.05);
        // Warms up the toggling itself, which BusyScene has not exercised.
        h.Frames(100);

        var before = GC.GetAllocatedBytesForCurrentThread();
        h.Frames(Frames);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(toggles > 100);
        // The hint is enabled on every second toggle, so more than 100 toggles mean more than 50
        // enables, counting the one when it was added.
        Assert.True(shown.Enables > 50);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void BuildingTheDrawListAllocatesNothingInTheSteadyState()
    {
        using var h = BusyScene(out _);
        var list = new DrawList();
        // Lets the list grow to the size it needs before measuring.
        for (var i = 0; i < 20; i++)
            list.Build(h.World);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            // Stepping between builds moves the tweens and animations, so each build flattens a
            // changed scene.
            h.Frames(1);
            list.Build(h.World);
        }

        var total = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(list.Count > 250);
        Assert.Equal(0, total);
    }

    private sealed class Shown : Behaviour
    {
        public int Enables { get; private set; }

        protected internal override void OnEnable() => Enables++;
    }

    private sealed class Counter
    {
        public int Count { get; private set; }

        public void Tick() => Count++;

        public void Sample(float t) => Count += t >= 0 ? 1 : 0;
    }

    /// <summary>Calls itself on a schedule and runs a routine that waits on seconds and on a condition.</summary>
    private sealed class Worker(Counter counter, bool realTime) : Behaviour
    {
        /// <summary>
        /// Kept in a field so that the endless routine reuses one delegate; a lambda written at the
        /// yield could cost an allocation each time round.
        /// </summary>
        private Func<bool>? ready;

        public Counter Counter => counter;

        protected internal override void Start()
        {
            ready = () => counter.Count % 2 == 0;
            // Turning Tick into a delegate allocates, which is fine here because Start runs once,
            // during the warm-up.
            InvokeRepeating(counter.Tick, 0.1, 0.25, realTime);
            StartRoutine(Loop());
        }

        protected internal override void Update() => counter.Tick();

        private IEnumerator<Wait> Loop()
        {
            // Never finishes, so a single iterator object serves for the worker's whole life and
            // resuming it needs no new one.
            while (true)
            {
                yield return realTime ? Wait.ForRealSeconds(0.3) : Wait.ForSeconds(0.2);
                counter.Tick();
                yield return Wait.Until(ready!);
                yield return Wait.NextFrame;
                yield return Wait.EndOfFrame;
            }
        }
    }
}
