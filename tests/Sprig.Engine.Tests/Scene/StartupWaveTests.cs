/*
 * Checks the order and number of lifecycle calls that probes receive when objects are built,
 * activated, enabled or interrupted before their first step. Each test builds objects through a
 * SceneHarness, lets the probes report into a list, advances the world with h.Frames, and compares
 * what was reported. Build closes the same tree in three different ways, so one expectation covers
 * scene loading, templates and build scopes. The last tests also watch the lifecycle's count of
 * behaviours awaiting Start, which must fall back to zero after a step.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>When a build closes: every Awake, then every OnEnable; Start at the next step before the first Update.</summary>
public class StartupWaveTests
{
    public enum BuildKind
    {
        Scene,
        Template,
        Scope,
    }

    /// <summary>
    /// Runs make inside the chosen kind of build and returns the root only after that build has
    /// closed. Callers can therefore expect Awake and OnEnable to have run already, with no frame
    /// stepped.
    /// </summary>
    private static GameObject Build(SceneHarness h, BuildKind kind, Func<World, GameObject> make)
    {
        switch (kind)
        {
            case BuildKind.Scene:
                // LoadScene hands nothing back here, so the callback stores the root; the
                // null-forgiving return relies on the callback having run before LoadScene
                // returns.
                GameObject? made = null;
                h.World.RegisterScene("s", w => made = make(w));
                h.World.LoadScene("s");
                return made!;
            case BuildKind.Template:
                return h.World.Instantiate(new Template("t", make));
            default:
                // The return expression is evaluated before the scope is disposed, so the whole
                // tree exists when the build closes and the waves begin.
                using (h.World.Build())
                    return make(h.World);
        }
    }

    [Theory]
    [InlineData(BuildKind.Scene)]
    [InlineData(BuildKind.Template)]
    [InlineData(BuildKind.Scope)]
    public void EveryAwakeRunsBeforeAnyOnEnableAndStartWaitsForTheNextStep(BuildKind kind)
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        Build(h, kind, w =>
        {
            var root = new GameObject(w, "root");
            root.AddComponent(new Probe { Journal = journal });
            var child = new GameObject(w, "child", root);
            child.AddComponent(new Probe { Journal = journal });
            return root;
        });

        // Waking object by object would give root.Awake, root.OnEnable, child.Awake instead. No
        // Start appears because no step has run yet.
        Assert.Equal(["root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable"], journal);
        h.Frames(1);
        Assert.Equal(
            ["root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable", "root.Start", "child.Start", "root.Update", "child.Update"],
            journal);
    }

    [Theory]
    [InlineData(BuildKind.Scene)]
    [InlineData(BuildKind.Template)]
    [InlineData(BuildKind.Scope)]
    public void ASingletonMadeInAwakeIsSeenByEveryOnEnableAndStart(BuildKind kind)
    {
        using var h = new SceneHarness();
        object? instance = null;
        var seen = new List<string>();
        Build(h, kind, w =>
        {
            var root = new GameObject(w, "root");
            // The readers come first in the tree, so only the waves can make the singleton visible to them.
            for (var i = 0; i < 3; i++)
            {
                new GameObject(w, $"reader{i}", root).AddComponent(new Probe
                {
                    OnEnableDo = p => seen.Add($"{p.gameObject.name}.OnEnable:{instance is not null}"),
                    OnStartDo = p => seen.Add($"{p.gameObject.name}.Start:{instance is not null}"),
                });
            }

            new GameObject(w, "manager", root).AddComponent(new Probe { OnAwakeDo = p => instance = p });
            return root;
        });
        h.Frames(1);

        // Three readers with two hooks each make six entries. Without this count the check below
        // would also pass on an empty list.
        Assert.Equal(6, seen.Count);
        Assert.All(seen, s => Assert.EndsWith(":True", s, StringComparison.Ordinal));
    }

    [Fact]
    public void AnObjectBuiltInactiveWakesWhenFirstActivatedAndOnlyOnce()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        GameObject panel;
        using (h.World.Build())
        {
            panel = h.Object("panel");
            // Deactivated before its component is added and before the build closes, so closing
            // the build finds nothing active to wake.
            panel.SetActive(false);
            panel.AddComponent(new Probe { Journal = journal });
            h.Object("row", panel).AddComponent(new Probe { Journal = journal });
            var hidden = h.Object("hidden", panel);
            // Inactive in its own right, so activating the panel later does not reach it, and no
            // entry of its probe may appear in the journal.
            hidden.SetActive(false);
            hidden.AddComponent(new Probe { Journal = journal });
        }

        h.Frames(3);
        Assert.Empty(journal);

        panel.SetActive(true);
        Assert.Equal(["panel.Awake", "row.Awake", "panel.OnEnable", "row.OnEnable"], journal);
        h.Frames(1);
        // Hiding and showing again may add only OnDisable and OnEnable; Awake and Start were used
        // up by the first activation.
        panel.SetActive(false);
        panel.SetActive(true);
        h.Frames(1);
        Assert.Equal(
            ["panel.Awake", "row.Awake", "panel.OnEnable", "row.OnEnable", "panel.Start", "row.Start", "panel.Update", "row.Update",
             "panel.OnDisable", "row.OnDisable", "panel.OnEnable", "row.OnEnable"],
            journal);
    }

    [Fact]
    public void AComponentAddedToALiveObjectWakesAtOnceAndStartsNextStep()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var go = h.Object("late");
        h.Frames(1);

        // No build is open here, so Awake and OnEnable run before AddComponent returns, while
        // Start still waits for a step.
        go.AddComponent(new Probe { Journal = journal });
        Assert.Equal(["late.Awake", "late.OnEnable"], journal);
        h.Frames(1);
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update"], journal);
    }

    [Fact]
    public void ADisabledBehaviourAwakesButGetsNoOnEnableOrStartUntilEnabled()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        Probe probe;
        using (h.World.Build())
        {
            probe = h.Object("p").AddComponent(new Probe { Journal = journal });
            // Switched off before the build closes: the object is active, so Awake still runs, but
            // OnEnable is held back until enabled is set.
            probe.enabled = false;
        }

        h.Frames(2);
        Assert.Equal(["p.Awake"], journal);
        probe.enabled = true;
        h.Frames(1);
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update"], journal);
    }

    public enum Interruption
    {
        Hidden,
        SwitchedOff,
    }

    /// <summary>
    /// A game shows and hides objects before their first step all the time (a shop row made and
    /// closed, a pooled pop-up): each one that comes back is listed once and starts once, and one
    /// that never comes back is not kept waiting, to be walked by every step after.
    /// </summary>
    [Theory]
    [InlineData(Interruption.Hidden)]
    [InlineData(Interruption.SwitchedOff)]
    public void BehavioursInterruptedBeforeTheirStartAreListedOnceAndForgottenWhenGone(Interruption how)
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        // Stops or resumes a probe through its object or through its own enabled flag, so one
        // script covers both interruptions.
        void Interrupt(Probe p, bool on)
        {
            if (how == Interruption.Hidden)
                p.gameObject.SetActive(on);
            else
                p.enabled = on;
        }

        var comeBack = h.Object("back").AddComponent(new Probe { Journal = journal });
        // Five off and on cycles before any step; a list that took a new entry at each return
        // would hold this probe several times.
        for (var i = 0; i < 5; i++)
        {
            Interrupt(comeBack, false);
            Interrupt(comeBack, true);
        }

        var gone = new List<Probe>();
        for (var i = 0; i < 50; i++)
        {
            var p = h.Object($"gone{i}").AddComponent(new Probe());
            Interrupt(p, false);
            gone.Add(p);
        }

        // The 50 interrupted probes plus the one that came back. They stay counted until the next
        // step, which drops those that cannot start.
        Assert.Equal(51, h.World.Lifecycle.AwaitingStartCount);
        h.Frames(1);
        Assert.Equal(1, journal.Count(e => e == "back.Start"));
        Assert.Equal(0, h.World.Lifecycle.AwaitingStartCount);

        // Brought back later, one of those left waiting starts after all, once.
        Interrupt(gone[7], true);
        Interrupt(gone[7], false);
        Interrupt(gone[7], true);
        Assert.Equal(1, h.World.Lifecycle.AwaitingStartCount);
        // Attached only now, so the journal receives this probe's calls from the coming steps; the
        // second frame would expose a repeated Start.
        gone[7].Journal = journal;
        h.Frames(2);
        Assert.Equal(1, journal.Count(e => e == "gone7.Start"));
        Assert.Equal(0, h.World.Lifecycle.AwaitingStartCount);
    }

    [Fact]
    public void AnObjectAStartHookShowsAfterHidingItBeforeItsOwnStartStillStartsInThatStep()
    {
        using var h = new SceneHarness();
        var journal = new List<string>();
        var later = h.Object("later").AddComponent(new Probe { Journal = journal });
        later.gameObject.SetActive(false);
        // This Start runs after the walk has passed "later", so showing it must make the same step
        // take it up again, Update included.
        h.Object("first").AddComponent(new Probe { Journal = journal, OnStartDo = _ => later.gameObject.SetActive(true) });
        // "later" is listed before "first": hidden, it is passed over, and shown by first's Start it must still start.
        h.Frames(1);
        Assert.Contains("later.Start", journal);
        Assert.Contains("later.Update", journal);
        Assert.Equal(1, journal.Count(e => e == "later.Start"));
    }
}
