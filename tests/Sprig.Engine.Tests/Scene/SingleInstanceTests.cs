/*
 * Checks that a world holds one live component of each single-instance kind and that the static
 * SingleInstance lookups follow whichever world is current. Each test builds its own SceneHarness,
 * adds components through it, steps it with Frames and compares references. Manager and Bridge
 * differ in KeptThroughSceneLoads, so a scene load replaces the first and spares the second. The
 * later tests keep several worlds alive together: in turn on one thread, side by side on their own
 * threads, and across awaits.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>A world holds one of each single-instance kind; another world, even on another thread, has its own.</summary>
public class SingleInstanceTests
{
    private sealed class Manager : Behaviour, ISingleInstance
    {
        public Manager? SeenAtAwake { get; private set; }

        public int Awakes { get; private set; }

        public int Destroys { get; private set; }

        protected internal override void Awake()
        {
            Awakes++;
            // Looked up from inside Awake, so the test can tell that the instance is registered
            // before its own Awake runs.
            SeenAtAwake = SingleInstance.Of<Manager>();
        }

        protected internal override void OnDestroy() => Destroys++;
    }

    private sealed class Bridge : Behaviour, ISingleInstance
    {
        public bool KeptThroughSceneLoads => true;
    }

    private sealed class Counter
    {
        public int Count { get; set; }
    }

    [Fact]
    public void TheFirstToWakeIsTheOneAndALaterCopyGivesWayBeforeItWakes()
    {
        using var h = new SceneHarness();
        var first = h.Add<Manager>("first");
        var second = h.Add<Manager>("second");

        Assert.Same(first, first.SeenAtAwake);
        Assert.Same(first, SingleInstance.Of<Manager>());
        Assert.True(second.gameObject.IsDestroyed);
        // A copy that never woke gets no OnDestroy either, so its cleanup cannot undo what the
        // first one set up.
        Assert.Equal((0, 0), (second.Awakes, second.Destroys));
        Assert.Null(h.World.Find("second"));

        h.World.Destroy(first.gameObject);
        Assert.Null(SingleInstance.Of<Manager>());
        // The slot is free as soon as the holder is destroyed, with no step between, so a newcomer
        // can take it.
        var third = h.Add<Manager>("third");
        Assert.Same(third, SingleInstance.Of<Manager>());
    }

    [Fact]
    public void AKeptOneOutlivesSceneLoadsAndTheSceneCopyGivesWayWhileTheOthersAreMadeAnew()
    {
        using var h = new SceneHarness();
        var built = new List<(Manager M, Bridge B)>();
        h.World.RegisterScene("Main", w =>
        {
            var m = new GameObject(w, "manager").AddComponent<Manager>();
            var b = new GameObject(w, "bridge").AddComponent<Bridge>();
            // The callback runs once per LoadScene, so built[0] holds the first load's pair and
            // built[1] the second's.
            built.Add((m, b));
        });

        h.World.LoadScene("Main");
        h.Frames(1);
        h.World.LoadScene("Main");
        h.Frames(1);

        var (firstManager, firstBridge) = built[0];
        var (secondManager, secondBridge) = built[1];
        Assert.True(firstManager.IsDestroyed);
        Assert.Same(secondManager, SingleInstance.Of<Manager>());
        Assert.False(firstBridge.IsDestroyed);
        Assert.True(secondBridge.IsDestroyed);
        Assert.Same(firstBridge, SingleInstance.Of<Bridge>());
        Assert.Equal(["bridge", "manager"], h.World.Roots.Select(r => r.name).Order());
    }

    [Fact]
    public void ANewWorldStartsWithNothingOfTheEarlierOneAndSteppingTheEarlierOneGoesBackToIt()
    {
        using var a = new SceneHarness();
        var manager = a.Add<Manager>("manager");
        a.World.Singles.GetOrAdd<Counter>().Count = 5;

        using var b = new SceneHarness();
        Assert.Same(b.World, World.Current);
        Assert.Null(SingleInstance.Of<Manager>());
        Assert.Equal(0, SingleInstance.State<Counter>()!.Count);

        // Stepping a makes it current again, so the same static calls now give its manager and its
        // count of 5.
        a.Frames(1);
        Assert.Same(manager, SingleInstance.Of<Manager>());
        Assert.Equal(5, SingleInstance.State<Counter>()!.Count);
        Assert.Null(b.World.Singles.Get<Manager>());
    }

    [Fact]
    public void WorldsSteppedSideBySideOnTheirOwnThreadsEachSeeTheirOwn()
    {
        const int Worlds = 4;
        // Lines the four threads up before each step so that their steps overlap; otherwise one
        // could finish before another began.
        using var together = new Barrier(Worlds);
        // Counted and asserted after the joins, because an exception thrown on a plain thread
        // would end the process instead of failing the test.
        var mismatches = 0;

        void Play()
        {
            using var h = new SceneHarness();
            var mine = h.Add<Manager>("manager");
            for (var i = 0; i < 200; i++)
            {
                together.SignalAndWait();
                h.Frames(1);
                if (!ReferenceEquals(mine, SingleInstance.Of<Manager>()))
                    Interlocked.Increment(ref mismatches);
            }
        }

        var threads = Enumerable.Range(0, Worlds).Select(_ => new Thread(Play)).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.Equal(0, mismatches);
    }

    [Fact]
    public async Task AFlowKeepsItsWorldAcrossAwaitsOnOtherThreads()
    {
        using var h = new SceneHarness();
        var mine = h.Add<Manager>("manager");
        for (var i = 0; i < 5; i++)
        {
            // The rest of the loop may resume on another pool thread, where a world remembered per
            // thread would be lost.
            await Task.Yield();
            await Task.Run(() => Assert.Same(mine, SingleInstance.Of<Manager>()));
            Assert.Same(mine, SingleInstance.Of<Manager>());
        }
    }
}
