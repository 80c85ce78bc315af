/*
 * Checks what is left after an object or a single component is destroyed, including destruction
 * from inside a hook. The tests build small trees through SceneHarness, call World.Destroy, and
 * then compare the hook journal, the tree and the call counters. Counters are copied right after
 * the destroy and compared again once more time has passed, which shows that nothing still runs.
 * SelfDestroying and Cleaner call Destroy from their own hooks, to change the tree while the
 * engine is walking it.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>Destroy detaches at once, runs OnDisable then OnDestroy over the subtree, and silences its routines and calls.</summary>
public class DestroyTests
{
    /// <summary>
    /// Waits before its first tick, so starting it adds nothing to the counter until the first
    /// interval is over.
    /// </summary>
    private static IEnumerator<Wait> Every(double seconds, Action tick)
    {
        while (true)
        {
            yield return Wait.ForSeconds(seconds);
            tick();
        }
    }

    [Fact]
    public void TheParentLosesTheChildInTheSameFrameAndHooksRunDisableThenDestroy()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var board = h.Object("board");
        // This sibling stays behind, so the child count must drop from 2 to 1 rather than to 0.
        h.Object("a", board);
        var item = h.Object("item", board);
        item.AddComponent(new Probe { Journal = journal });
        h.Object("part", item).AddComponent(new Probe { Journal = journal });
        h.Frames(1);
        journal.Clear();

        var countsSeenInUpdate = new List<int>();
        var killer = h.Add<Probe>("killer");
        killer.OnUpdateDo = p =>
        {
            if (!item.IsDestroyed)
            {
                p.world.Destroy(item);
                // Read straight after Destroy within the same Update, so a detach put off to the
                // end of the frame would record 2 here.
                countsSeenInUpdate.Add(board.childCount);
            }
        };
        h.Frames(1);

        Assert.Equal([1], countsSeenInUpdate);
        Assert.Null(board.Find("item"));
        Assert.Null(item.parent);
        // The subtree is walked twice, parent before child: first for OnDisable, then for
        // OnDestroy.
        Assert.Equal(["item.OnDisable", "part.OnDisable", "item.OnDestroy", "part.OnDestroy"], journal);
        Assert.True(item.IsDestroyed);
    }

    [Fact]
    public void RoutinesAndScheduledCallsOfTheSubtreeStop()
    {
        using var h = new SceneHarness();
        var item = h.Object("item");
        var own = item.AddComponent(new Probe());
        var child = h.Object("child", item).AddComponent(new Probe());
        var calls = 0;
        own.StartRoutine(Every(0.1, () => calls++));
        child.StartRoutine(Every(0.1, () => calls++));
        own.InvokeRepeating(() => calls++, 0.1, 0.1);
        child.Invoke(() => calls++, 0.5);
        // After 0.25 s the 0.1 s repeats have fired but the 0.5 s call is still pending. The full
        // second stepped after the destroy would reach it if it had survived.
        h.Seconds(0.25, 0.05);
        Assert.True(calls > 0);

        h.World.Destroy(item);
        var before = calls;
        h.Seconds(1, 0.05);

        Assert.Equal(before, calls);
        Assert.False(own.IsInvoking());
        Assert.Equal(0, h.World.Routines.Count);
    }

    /// <summary>
    /// The sleeper's Probe never woke, since its parent was inactive when it was added, so neither
    /// OnDisable nor OnDestroy is owed to it.
    /// </summary>
    [Fact]
    public void ANeverActivatedObjectIsDestroyedWithoutHooks()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var parent = h.Object("parent");
        parent.SetActive(false);
        h.Object("sleeper", parent).AddComponent(new Probe { Journal = journal });

        h.World.Destroy(parent);

        Assert.Empty(journal);
        Assert.DoesNotContain(parent, h.World.Roots);
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObjectAndItsOtherBehaviours()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var go = h.Object("go");
        var doomed = go.AddComponent(new Probe { Journal = journal });
        var kept = go.AddComponent(new Probe());
        var calls = 0;
        doomed.InvokeRepeating(() => calls++, 0, 0.1);
        h.Frames(1);

        h.World.Destroy(doomed);
        var before = calls;
        h.Seconds(0.5);

        Assert.Equal(before, calls);
        // Both Probes match the type and the doomed one was added first, so getting the second
        // shows that the first has left the object.
        Assert.Same(kept, go.GetComponent<Probe>());
        Assert.Equal(["go.Awake", "go.OnEnable", "go.Start", "go.Update", "go.OnDisable", "go.OnDestroy"], journal);
        Assert.True(kept.Updates > 1);
    }
    [Fact]
    public void AChildThatDestroysItselfWhenHiddenDoesNotStopItsSiblingsFromHiding()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var panel = h.Object("panel");
        // The popup is the first child, so its removal shifts the rows while the hiding walk is
        // still running. A walk by index over the live list would skip row0.
        h.Object("popup", panel).AddComponent(new SelfDestroying { Journal = journal });
        var rows = Enumerable.Range(0, 3).Select(i => h.Object($"row{i}", panel).AddComponent(new Probe { Journal = journal })).ToList();
        journal.Clear();

        panel.SetActive(false);

        Assert.Equal(["popup.OnDisable", "row0.OnDisable", "row1.OnDisable", "row2.OnDisable"], journal);
        Assert.All(rows, r => Assert.False(r.gameObject.activeInHierarchy));
        Assert.Equal(3, panel.childCount);
    }

    [Fact]
    public void AnOnDestroyThatDestroysASiblingOrAComponentLeavesEverythingDestroyed()
    {
        using var h = new SceneHarness();
        var board = h.Object("board");
        var card = h.Object("card", board);
        var tooltip = h.Object("tooltip", board);
        var extra = card.AddComponent(new Probe());
        // Cleaner sits between two Probes. Its OnDestroy removes a component added before it and a
        // sibling object while the board's teardown is in progress; what comes later, in "after"
        // and "last", must still be reached.
        card.AddComponent(new Cleaner(w =>
        {
            w.Destroy(tooltip);
            w.Destroy(extra);
        }));
        var after = card.AddComponent(new Probe());
        var last = h.Object("last", board).AddComponent(new Probe());

        h.World.Destroy(board);

        Assert.True(tooltip.IsDestroyed);
        Assert.True(after.IsDestroyed);
        Assert.True(last.IsDestroyed);
        Assert.DoesNotContain(board, h.World.Roots);
    }

    /// <summary>
    /// Writes its journal line before destroying its own object, and the test expects that line
    /// once although Destroy is called from within OnDisable.
    /// </summary>
    private sealed class SelfDestroying : Behaviour
    {
        public List<string> Journal { get; set; } = [];

        protected internal override void OnDisable()
        {
            Journal.Add($"{gameObject.name}.OnDisable");
            world.Destroy(gameObject);
        }
    }

    /// <summary>
    /// Runs the given action on its world during OnDestroy, so a test can choose what else to
    /// destroy at that point.
    /// </summary>
    private sealed class Cleaner(Action<World> cleanUp) : Behaviour
    {
        protected internal override void OnDestroy() => cleanUp(world);
    }
}
