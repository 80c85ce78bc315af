using Sprig.Engine.Diagnostics;

namespace Sprig.Engine.Scene;

/// <summary>
/// Runs the hooks in the order the game relies on. While a build is open (a scene or a template
/// being made) hooks wait; when it closes, every creation hook runs first, then every activation
/// hook, and first-activation (Start) runs before the object's first update.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly List<Behaviour> behaviours = [];

    // Most behaviours only answer events: the frame walks the few with an update of their own,
    // each list in the order of registration, as the whole list would have been walked.
    private readonly List<Behaviour> updating = [];
    private readonly List<Behaviour> lateUpdating = [];
    private readonly List<Behaviour> pendingStart = [];
    private readonly List<Behaviour> scratchWake = [];
    private readonly List<Behaviour> scratchEnable = [];
    private readonly List<(List<Behaviour> Wake, List<Behaviour> Enable)> waveBuffers = [];
    private int waveDepth;
    private int buildDepth;
    private bool anyDestroyed;

    public Lifecycle(World world) => this.world = world;

    public bool Building => buildDepth > 0;

    public int BehaviourCount => behaviours.Count;

    /// <summary>How many behaviours of a kind are awake, enabled and active in the scene.</summary>
    public int CountActive<T>()
        where T : Behaviour
    {
        var count = 0;
        foreach (var b in behaviours)
        {
            if (b is T && b.Awoken && b.enabled && !b.IsDestroyed && b.gameObject.activeInHierarchy)
                count++;
        }

        return count;
    }

    public void BeginBuild() => buildDepth++;

    public void EndBuild()
    {
        if (--buildDepth > 0)
            return;
        foreach (var root in world.RootsSnapshot())
            Collect(root);
        RunWaves();
    }

    public void ComponentAdded(Component c)
    {
        if (c is not Behaviour b)
            return;
        b.Registered = true;
        behaviours.Add(b);
        if (b.RunsUpdate)
            updating.Add(b);
        if (b.RunsLateUpdate)
            lateUpdating.Add(b);
        if (Building || !b.gameObject.activeInHierarchy)
            return;
        CollectOne(b);
        RunWaves();
    }

    /// <summary>Recomputes whether the subtree is active and runs the hooks of what changed.</summary>
    public void RefreshActivation(GameObject obj)
    {
        var parentActive = obj.parent is null || obj.parent.activeInHierarchy;
        Propagate(obj, parentActive && obj.activeSelf && !obj.IsDestroyed);
        if (!Building)
            RunWaves();
    }

    public void EnabledChanged(Behaviour b)
    {
        // Switching off is never held back by a build: the end of the build only switches things on.
        if (!b.enabled && b.EnabledCalled)
        {
            b.EnabledCalled = false;
            Call(b, Hook.Disable);
            return;
        }

        if (Building || !b.gameObject.activeInHierarchy || !b.Awoken || !b.enabled)
            return;
        if (!b.EnabledCalled)
        {
            b.EnabledCalled = true;
            Call(b, Hook.Enable);
        }

        AwaitStart(b);
    }

    public void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        if (obj.activeInHierarchy)
            Propagate(obj, false);
        MarkDestroyed(obj);
        obj.DetachFromParent();
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
            return;
        if (c is Behaviour b)
        {
            if (b.EnabledCalled)
            {
                b.EnabledCalled = false;
                Call(b, Hook.Disable);
            }

            if (b.Awoken)
                Call(b, Hook.Destroy);
            if (b is ISingleInstance)
                world.Singles.Release(b);
            world.Routines.StopAll(b);
            world.Scheduler.CancelAll(b);
        }

        c.IsDestroyed = true;
        anyDestroyed = true;
        c.gameObject.RemoveComponent(c);
    }

    /// <summary>
    /// Starts every behaviour waiting for it, including those that other Start hooks activate on
    /// the way, so that no update of this frame sees an object that has not started.
    /// </summary>
    public void RunPendingStarts()
    {
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.Started || b.IsDestroyed)
                continue;
            if (!b.isActiveAndEnabled)
            {
                // Switched off or hidden before its Start: the OnEnable that brings it back lists it
                // again, at the end, so a Start further on that shows it still starts it this step.
                b.AwaitingStart = false;
                continue;
            }

            b.Started = true;
            Call(b, Hook.Start);
        }

        // Kept for ever, a behaviour hidden before its Start would be walked every step of the game.
        var write = 0;
        for (var read = 0; read < pendingStart.Count; read++)
        {
            var b = pendingStart[read];
            var keep = !b.Started && b.isActiveAndEnabled;
            b.AwaitingStart = keep;
            if (keep)
                pendingStart[write++] = b;
        }

        if (write < pendingStart.Count)
            pendingStart.RemoveRange(write, pendingStart.Count - write);
    }

    /// <summary>Lists a behaviour whose OnEnable just ran for its Start, unless it has started or is listed already.</summary>
    private void AwaitStart(Behaviour b)
    {
        if (b.Started || b.AwaitingStart)
            return;
        b.AwaitingStart = true;
        pendingStart.Add(b);
    }

    /// <summary>How many behaviours wait for their Start.</summary>
    public int AwaitingStartCount => pendingStart.Count;

    public void RunUpdates(bool late)
    {
        var list = late ? lateUpdating : updating;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.isActiveAndEnabled)
                continue;
            try
            {
                if (late)
                    b.LateUpdate();
                else
                    b.Update();
            }
            catch (Exception e)
            {
                Log.Error($"{(late ? "LateUpdate" : "Update")} of {b} failed: {e}");
            }
        }
    }

    public void Broadcast(Action<Behaviour> hook)
    {
        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.IsDestroyed || !b.Awoken)
                continue;
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                Log.Error($"Hook of {b} failed: {e}");
            }
        }
    }

    public void Compact()
    {
        // Most frames destroy nothing; the walk over every behaviour is only for those that do.
        if (!anyDestroyed)
            return;
        anyDestroyed = false;
        RemoveDestroyed(behaviours);
        RemoveDestroyed(updating);
        RemoveDestroyed(lateUpdating);
    }

    private static void RemoveDestroyed(List<Behaviour> list)
    {
        var write = 0;
        for (var read = 0; read < list.Count; read++)
        {
            if (!list[read].IsDestroyed)
                list[write++] = list[read];
        }

        if (write < list.Count)
            list.RemoveRange(write, list.Count - write);
    }

    private void Propagate(GameObject obj, bool active)
    {
        if (obj.activeInHierarchy != active)
        {
            obj.activeInHierarchy = active;
            // Indexed loops: showing and hiding happen every few frames, and foreach here would box an enumerator.
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not Behaviour b || b.IsDestroyed)
                    continue;
                if (active)
                {
                    if (!Building)
                        CollectOne(b);
                }
                else
                {
                    world.Routines.StopAll(b);
                    if (b.EnabledCalled)
                    {
                        b.EnabledCalled = false;
                        Call(b, Hook.Disable);
                        i = Next(components, i, b);
                    }
                }
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            Propagate(child, active && child.activeSelf && !child.IsDestroyed);
            i = Next(children, i, child);
        }
    }

    /// <summary>
    /// The index to go on from after a hook ran for the item at <paramref name="i"/>: a hook that took
    /// that item (or an earlier one) out of the list moved the next one into its place. Going over an
    /// item twice is harmless, because every step here looks at the flags before it acts.
    /// </summary>
    private static int Next<T>(IReadOnlyList<T> list, int i, T item)
        where T : class => i < list.Count && ReferenceEquals(list[i], item) ? i : i - 1;

    private void Collect(GameObject obj)
    {
        if (!obj.activeInHierarchy)
            return;
        foreach (var c in obj.Components)
        {
            if (c is Behaviour b && !b.IsDestroyed)
                CollectOne(b);
        }

        foreach (var child in obj.Children)
            Collect(child);
    }

    private void CollectOne(Behaviour b)
    {
        if (!b.Awoken)
            scratchWake.Add(b);
        if (b.enabled && !b.EnabledCalled)
            scratchEnable.Add(b);
    }

    private void RunWaves()
    {
        // Hooks may activate further objects, which land in the scratch lists again: drain them.
        // Each nesting level (a hook that wakes more objects) takes its own reused pair of lists.
        while (scratchWake.Count > 0 || scratchEnable.Count > 0)
        {
            if (waveDepth == waveBuffers.Count)
                waveBuffers.Add(([], []));
            var (wake, enable) = waveBuffers[waveDepth++];
            try
            {
                wake.AddRange(scratchWake);
                enable.AddRange(scratchEnable);
                scratchWake.Clear();
                scratchEnable.Clear();
                foreach (var b in wake)
                {
                    if (b.Awoken || b.IsDestroyed)
                        continue;
                    if (b is ISingleInstance && !world.Singles.Claim(b))
                        continue;
                    b.Awoken = true;
                    Call(b, Hook.Awake);
                }

                foreach (var b in enable)
                {
                    if (b.IsDestroyed || b.EnabledCalled || !b.enabled || !b.gameObject.activeInHierarchy)
                        continue;
                    b.EnabledCalled = true;
                    Call(b, Hook.Enable);
                    AwaitStart(b);
                }
            }
            finally
            {
                wake.Clear();
                enable.Clear();
                waveDepth--;
            }
        }
    }

    private void MarkDestroyed(GameObject obj)
    {
        obj.IsDestroyed = true;
        // OnDestroy may destroy other components or objects: the lists can change under these loops.
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
            {
                if (b.Awoken && !b.IsDestroyed)
                    Call(b, Hook.Destroy);
                if (b is ISingleInstance)
                    world.Singles.Release(b);
                world.Routines.StopAll(b);
                world.Scheduler.CancelAll(b);
            }

            c.IsDestroyed = true;
            anyDestroyed = true;
            i = Next(components, i, c);
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.IsDestroyed)
                MarkDestroyed(child);
            i = Next(children, i, child);
        }
    }

    private enum Hook
    {
        Awake,
        Enable,
        Start,
        Disable,
        Destroy,
    }

    private static void Call(Behaviour b, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake:
                    b.Awake();
                    break;
                case Hook.Enable:
                    b.OnEnable();
                    break;
                case Hook.Start:
                    b.Start();
                    break;
                case Hook.Disable:
                    b.OnDisable();
                    break;
                case Hook.Destroy:
                    b.OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{hook} of {b} failed: {e}");
        }
    }
}
