namespace Sprig.Desktop.Rendering;

/// <summary>
/// Finds where this frame's picture can differ from the last one's. Each frame the renderer hands
/// over, in drawing order, one entry per drawn thing: a hash of everything that decides its pixels
/// (picture, placement, tint, clip) and the window pixels it can touch. The two frames' lists are
/// lined up in order; whatever is left unmatched on either side is damage, its pixels to be
/// cleared and drawn again. Things matched keep their order, so outside the damage every pixel is
/// made by the same draws in the same order as last frame, and is already right.
/// </summary>
public sealed class DamageTracker
{
    /// <summary>How far ahead to look for a match when the lists part: an inserted or removed run up to this long costs only itself.</summary>
    public const int LookAhead = 48;

    /// <summary>At most this many separate regions; more are merged, the cheapest merges first.</summary>
    public const int MaxRegions = 12;

    /// <summary>Two regions whose union wastes less than this many pixels are drawn as one.</summary>
    private const long MergeSlack = 48 * 48;

    private Entry[] previous = new Entry[1024];
    private Entry[] current = new Entry[1024];
    private int previousCount;
    private int currentCount;
    private readonly WindowRect[] regions = new WindowRect[MaxRegions];
    private int regionCount;
    private WindowRect window;

    private readonly record struct Entry(ulong Hash, WindowRect Bounds);

    /// <summary>This frame's damaged regions, found by <see cref="EndFrame"/>; none when nothing changed.</summary>
    public ReadOnlySpan<WindowRect> Damage => regions.AsSpan(0, regionCount);

    public long DamagedArea
    {
        get
        {
            long area = 0;
            for (var i = 0; i < regionCount; i++)
                area += regions[i].Area;
            return area;
        }
    }

    public void BeginFrame() => currentCount = 0;

    /// <summary>One drawn thing, in drawing order. Things that touch no pixel need not be added.</summary>
    public void Add(ulong hash, WindowRect bounds)
    {
        if (bounds.IsEmpty)
            return;
        if (currentCount == current.Length)
            Array.Resize(ref current, current.Length * 2);
        current[currentCount++] = new Entry(hash, bounds);
    }

    /// <summary>
    /// Compares the frame with the last one. With <paramref name="everything"/> (a new window size,
    /// a lost picture) the whole window is damage.
    /// </summary>
    public void EndFrame(int windowWidth, int windowHeight, bool everything)
    {
        regionCount = 0;
        window = new WindowRect(0, 0, windowWidth, windowHeight);
        if (everything)
            AddRegion(window);
        else
            Align();
        (previous, current) = (current, previous);
        previousCount = currentCount;
        currentCount = 0;
        // Past a point, many small regions cost more than one.
        if (DamagedArea * 10 > window.Area * 6)
        {
            regions[0] = window;
            regionCount = 1;
        }
    }

    private void Align()
    {
        int i = 0, j = 0;
        while (i < previousCount && j < currentCount)
        {
            if (previous[i].Hash == current[j].Hash)
            {
                i++;
                j++;
                continue;
            }

            var removed = Find(previous, i + 1, previousCount, current[j].Hash);
            var inserted = Find(current, j + 1, currentCount, previous[i].Hash);
            if (removed >= 0 && (inserted < 0 || removed - i <= inserted - j))
            {
                for (; i < removed; i++)
                    AddRegion(previous[i].Bounds);
            }
            else if (inserted >= 0)
            {
                for (; j < inserted; j++)
                    AddRegion(current[j].Bounds);
            }
            else
            {
                AddRegion(previous[i++].Bounds);
                AddRegion(current[j++].Bounds);
            }
        }

        for (; i < previousCount; i++)
            AddRegion(previous[i].Bounds);
        for (; j < currentCount; j++)
            AddRegion(current[j].Bounds);
    }

    private static int Find(Entry[] entries, int from, int count, ulong hash)
    {
        var end = Math.Min(count, from + LookAhead);
        for (var k = from; k < end; k++)
        {
            if (entries[k].Hash == hash)
                return k;
        }

        return -1;
    }

    private void AddRegion(WindowRect rect)
    {
        rect = rect.Intersect(window);
        if (rect.IsEmpty)
            return;
        // Whatever this overlaps or nearly touches is drawn with it; a merge can reach further ones.
        for (var k = 0; k < regionCount; k++)
        {
            if (regions[k].Contains(rect))
                return;
            var union = regions[k].Union(rect);
            if (regions[k].Overlaps(rect) || union.Area - regions[k].Area - rect.Area <= MergeSlack)
            {
                regions[k] = regions[--regionCount];
                AddRegion(union);
                return;
            }
        }

        if (regionCount < MaxRegions)
        {
            regions[regionCount++] = rect;
            return;
        }

        var best = 0;
        var bestWaste = long.MaxValue;
        for (var k = 0; k < regionCount; k++)
        {
            var waste = regions[k].Union(rect).Area - regions[k].Area;
            if (waste < bestWaste)
            {
                bestWaste = waste;
                best = k;
            }
        }

        var merged = regions[best].Union(rect);
        regions[best] = regions[--regionCount];
        AddRegion(merged);
    }
}
