namespace Sprig.Engine.UI;

/// <summary>
/// Runs every dirty layout that is active, parents before children. Groups say when they become
/// dirty, so a frame in which nothing changed costs a look at an empty list, not a walk over the
/// scene. An inactive or disabled group is let go while it stays dirty: its activation makes it
/// dirty again and brings it back.
/// </summary>
internal sealed class LayoutRunner
{
    private readonly List<LayoutGroup> queue = [];
    private readonly List<LayoutGroup> batch = [];
    private readonly List<LayoutGroup> later = [];
    private readonly List<int> depths = [];
    private int run;

    internal int QueuedCount => queue.Count;

    internal void Enqueue(LayoutGroup group) => queue.Add(group);

    public void Run()
    {
        if (queue.Count == 0)
            return;
        run++;
        while (queue.Count > 0)
        {
            batch.AddRange(queue);
            queue.Clear();
            SortParentsFirst(batch);
            for (var i = 0; i < batch.Count; i++)
            {
                var group = batch[i];
                if (group.BuiltInRun == run)
                {
                    // Dirtied again by a layout built after it: as before, that waits for the next pass.
                    later.Add(group);
                    continue;
                }

                group.Queued = false;
                if (!group.IsDirty || group.IsDestroyed || !group.enabled || !group.gameObject.activeInHierarchy)
                    continue;
                group.BuiltInRun = run;
                group.Rebuild();
            }

            batch.Clear();
        }

        queue.AddRange(later);
        later.Clear();
    }

    /// <summary>
    /// By depth, keeping the order of equals; a stable insertion sort, as a batch is a handful and
    /// sorting must not allocate. Each group's depth is found once, not at every comparison.
    /// </summary>
    private void SortParentsFirst(List<LayoutGroup> groups)
    {
        depths.Clear();
        for (var i = 0; i < groups.Count; i++)
            depths.Add(Depth(groups[i]));
        for (var i = 1; i < groups.Count; i++)
        {
            var group = groups[i];
            var depth = depths[i];
            var j = i - 1;
            while (j >= 0 && depths[j] > depth)
            {
                groups[j + 1] = groups[j];
                depths[j + 1] = depths[j];
                j--;
            }

            groups[j + 1] = group;
            depths[j + 1] = depth;
        }
    }

    private static int Depth(LayoutGroup group)
    {
        var depth = 0;
        for (var o = group.gameObject.parent; o is not null; o = o.parent)
            depth++;
        return depth;
    }
}
