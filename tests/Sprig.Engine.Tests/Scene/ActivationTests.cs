/*
 * Checks how switching objects and behaviours on or off reaches their hooks and routines. Each
 * test builds its own SceneHarness, flips a flag or moves an object, and compares what was
 * recorded. Hook order is read from a journal list handed to the Probes, which is cleared after
 * setups that would log by themselves, so the expected lists hold just the effect under test.
 * Routine tests count ticks from Count while the harness steps frames.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>Active in the scene when it and all ancestors are; hooks on each change; routines follow the object, not the flag.</summary>
public class ActivationTests
{
    /// <summary>
    /// Ticks before its first wait, so starting it counts one tick at once and each later frame
    /// adds one more.
    /// </summary>
    private static IEnumerator<Wait> Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void ActivityIsInheritedAndHooksFollowEachChange()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var parent = h.Object("parent");
        var child = h.Object("child", parent);
        var grandchild = h.Object("grand", child);
        child.AddComponent(new Probe { Journal = journal });
        grandchild.AddComponent(new Probe { Journal = journal });
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["child.OnDisable", "grand.OnDisable"], journal);
        Assert.False(grandchild.activeInHierarchy);
        Assert.True(grandchild.activeSelf);

        journal.Clear();
        // No hook fires here, because the child is already inactive through its parent. Its own
        // flag then keeps the subtree asleep when the parent wakes on the next line.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.Empty(journal);
        Assert.True(parent.activeInHierarchy);
        Assert.False(grandchild.activeInHierarchy);

        child.SetActive(true);
        Assert.Equal(["child.OnEnable", "grand.OnEnable"], journal);
        Assert.True(grandchild.activeInHierarchy);
    }

    [Fact]
    public void MovingUnderAnInactiveParentDeactivatesAndMovingBackReactivates()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var shelf = h.Object("shelf");
        shelf.SetActive(false);
        var item = h.Object("item");
        item.AddComponent(new Probe { Journal = journal });
        journal.Clear();

        item.SetParent(shelf);
        Assert.False(item.activeInHierarchy);
        item.SetParent(null);
        Assert.True(item.activeInHierarchy);
        Assert.Equal(["item.OnDisable", "item.OnEnable"], journal);
        // Leaving the shelf appends the item to the end of the top-level list.
        Assert.Same(item, h.World.Roots[^1]);
    }

    [Fact]
    public void ANewChildOfAnInactiveParentIsInactiveAndSleepsUntilTheParentWakes()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var parent = h.Object("parent");
        parent.SetActive(false);
        var child = h.Object("child", parent);
        // Added under a sleeping parent, the Probe has even its Awake held back, not just
        // OnEnable.
        child.AddComponent(new Probe { Journal = journal });

        Assert.False(child.activeInHierarchy);
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.Equal(["child.Awake", "child.OnEnable"], journal);
    }

    [Fact]
    public void DisablingABehaviourCallsOnDisableButItsRoutinesGoOn()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var probe = h.Add<Probe>("p");
        probe.Journal = journal;
        var ticks = 0;
        probe.StartRoutine(Count(() => ticks++));
        h.Frames(1);

        probe.enabled = false;
        var before = ticks;
        h.Frames(3);

        Assert.Contains("p.OnDisable", journal);
        // Ticks stand at 2 after the first frame (one at the start, one on resuming) and reach 5
        // over three disabled frames, while Updates stays at 1.
        Assert.Equal(before + 3, ticks);
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void DeactivatingTheObjectStopsItsRoutinesForGood()
    {
        using var h = new SceneHarness();
        var probe = h.Add<Probe>("p");
        var ticks = 0;
        var routine = probe.StartRoutine(Count(() => ticks++));
        h.Frames(1);

        probe.gameObject.SetActive(false);
        var before = ticks;
        h.Frames(2);
        // Waking the object must not revive the routine, so the two frames after this add no tick.
        probe.gameObject.SetActive(true);
        h.Frames(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(before, ticks);
    }

    [Fact]
    public void DisablingABehaviourInsideABuildStillCallsOnDisable()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var probe = h.Add<Probe>("p");
        probe.Journal = journal;
        h.Frames(1);
        journal.Clear();

        // The flag changes while the build scope is open. The frame that follows leaves room for a
        // deferred hook, so the test pins that OnDisable comes exactly once, not at which moment.
        using (h.World.Build())
            probe.enabled = false;
        h.Frames(1);

        Assert.Equal(["p.OnDisable"], journal);
        Assert.False(probe.isActiveAndEnabled);
    }
}
