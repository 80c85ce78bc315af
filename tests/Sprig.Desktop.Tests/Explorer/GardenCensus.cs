using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Desktop.Tests.Explorer;

/// <summary>What one unlocked slot holds: nothing, a plant of a tier, or a box (with the plant a unit box keeps).</summary>
/// <remarks><see cref="Thing"/> tells one box from another of the same kind within a run; a restart makes new ones.</remarks>
public readonly record struct SlotContent(int Plant, BoxType? Box, int Level, int Held, int Thing = 0)
{
    public static readonly SlotContent Empty = new(-1, null, 0, -1);

    /// <summary>The same content, whichever object holds it.</summary>
    public SlotContent Kind => this with { Thing = 0 };

    public bool IsPlant => Plant >= 0;

    public override string ToString() =>
        Box is { } box ? (Held >= 0 ? $"{box} box of tier {Held}" : $"{box} box level {Level}") : IsPlant ? $"tier {Plant}" : "empty";
}

/// <summary>
/// The garden counted before and after an action. Plants and boxes may only come and go by the
/// game's rules: a merge takes two plants of a tier and gives one of the next, an opened box gives
/// one plant (a unit box the one it holds), boxes drop onto free land, a plant below the box level
/// is raised to it, and the full-garden rescue turns the lowest plant into a copy of the next.
/// </summary>
public static class GardenCensus
{
    public static SlotContent[] Take()
    {
        var grid = GridManager.Instance;
        if (grid is null)
            return [];
        var count = Math.Min(grid.maxGridSlots, grid.gridSlots.Count);
        var contents = new SlotContent[count];
        for (var i = 0; i < count; i++)
            contents[i] = Of(grid.gridSlots[i]);
        return contents;
    }

    public static SlotContent Of(Slot slot)
    {
        var item = slot.item;

        // A plant picked up to be moved is still the slot's until it is put down (the save says so too).
        if (item is null && DraggableUnit.picked is { startSlot: { } home } picked && home == slot)
            item = picked.gameObject;
        if (item is null)
            return SlotContent.Empty;
        if (item.GetComponent<Box>() is { } box)
        {
            var held = box.boxType is BoxType.UnitSpawner or BoxType.FreeVideo ? box.unit?.id ?? -1 : -1;
            return new SlotContent(-1, box.boxType, box.boxlevel, held, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(item));
        }

        return new SlotContent(item.GetComponent<DraggableUnit>()?.unit?.id ?? -1, null, 0, -1);
    }

    /// <summary>What changed that no rule explains; empty when all is well.</summary>
    /// <param name="levelPoints">The level points the changes earned: the new tier of each merge, the level of each ordinary box opened.</param>
    public static List<string> Explain(SlotContent[] before, SlotContent[] after, int boxLevel, int tiers, out int levelPoints)
    {
        var problems = new List<string>();
        levelPoints = 0;
        var removedPlants = Count(before.Where(c => c.IsPlant).Select(c => c.Plant));
        var addedPlants = Count(after.Where(c => c.IsPlant).Select(c => c.Plant));
        Cancel(removedPlants, addedPlants);
        // A box still on its own slot is the same box; a box on a slot that was empty has just
        // dropped. Only then are the rest matched by kind, for boxes that a swap has moved: else a box
        // opened while an equal one drops elsewhere would cancel out and its plant look unexplained.
        var removedBoxes = new List<SlotContent>();
        var addedBoxes = new List<SlotContent>();
        for (var i = 0; i < Math.Max(before.Length, after.Length); i++)
        {
            var was = i < before.Length ? before[i] : SlotContent.Empty;
            var now = i < after.Length ? after[i] : SlotContent.Empty;
            if (was.Box is not null && was == now)
                continue;
            if (was.Box is not null)
                removedBoxes.Add(was);
            if (now.Box is not null && was != SlotContent.Empty)
                addedBoxes.Add(now);
        }

        foreach (var box in addedBoxes.ToList())
        {
            if (removedBoxes.Remove(box))
                addedBoxes.Remove(box);
        }

        foreach (var gone in removedBoxes)
        {
            var box = gone.Kind;
            switch (box.Box)
            {
                case BoxType.Normal:
                    if (Take(addedPlants, Math.Clamp(box.Level, 0, tiers - 1)) || Take(addedPlants, boxLevel))
                    {
                        levelPoints += Math.Max(0, box.Level);
                        break;
                    }

                    var raised = addedBoxes.FindIndex(b => b.Box == BoxType.Normal && b.Level > box.Level);
                    if (raised >= 0)
                        addedBoxes.RemoveAt(raised);
                    else
                        problems.Add($"a {box} vanished without giving its plant");
                    break;
                case BoxType.Gift or BoxType.Mystery:
                    if (addedPlants.Count == 0)
                        problems.Add($"a {box} vanished without giving a plant");
                    else
                        Take(addedPlants, addedPlants.Keys.Max());
                    break;
                default:
                    var gives = box.Held >= 0 ? box.Held : Math.Clamp(box.Level, 0, tiers - 1);
                    if (!Take(addedPlants, gives) && !Take(addedPlants, boxLevel))
                        problems.Add($"a {box} vanished without giving its plant");
                    break;
            }
        }

        // Merges: two of a tier gone, one of the next come.
        for (var t = 0; t < tiers; t++)
        {
            while (removedPlants.GetValueOrDefault(t) >= 2 && Take(addedPlants, t + 1))
            {
                removedPlants[t] -= 2;
                levelPoints += t + 1;
            }
        }

        // Raised to the box level, or copied by the full-garden rescue.
        foreach (var (tier, n) in removedPlants.ToList())
        {
            for (var k = 0; k < n; k++)
            {
                var to = addedPlants.Keys.Where(b => b > tier && (b == boxLevel || after.Count(c => c.Plant == b) >= 2)).DefaultIfEmpty(-1).Min();
                if (to >= 0 && Take(addedPlants, to))
                    removedPlants[tier]--;
            }
        }

        foreach (var (tier, n) in removedPlants)
        {
            if (n > 0)
                problems.Add($"{n} plant(s) of tier {tier} vanished");
        }

        foreach (var (tier, n) in addedPlants)
        {
            if (n > 0)
                problems.Add($"{n} plant(s) of tier {tier} appeared from nothing");
        }

        return problems;
    }

    private static Dictionary<int, int> Count(IEnumerable<int> ids)
    {
        var counts = new Dictionary<int, int>();
        foreach (var id in ids)
            counts[id] = counts.GetValueOrDefault(id) + 1;
        return counts;
    }

    private static void Cancel(Dictionary<int, int> removed, Dictionary<int, int> added)
    {
        foreach (var id in removed.Keys.ToList())
        {
            var both = Math.Min(removed[id], added.GetValueOrDefault(id));
            removed[id] -= both;
            if (added.ContainsKey(id))
                added[id] -= both;
        }

        Prune(removed);
        Prune(added);
    }

    private static bool Take(Dictionary<int, int> counts, int id)
    {
        if (counts.GetValueOrDefault(id) <= 0)
            return false;
        if (--counts[id] == 0)
            counts.Remove(id);
        return true;
    }

    private static void Prune(Dictionary<int, int> counts)
    {
        foreach (var id in counts.Keys.ToList())
        {
            if (counts[id] <= 0)
                counts.Remove(id);
        }
    }
}
