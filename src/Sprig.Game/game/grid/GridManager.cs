using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Progress;

namespace Sprig.Game.Grid;

/// <summary>
/// Owns the merge grid: every slot in layout order, the first <see cref="maxGridSlots"/> of them
/// unlocked. Fills the grid at start-up, finds free slots and the slot under a dragged unit,
/// unlocks slots, and sums the income.
/// </summary>
public sealed class GridManager : Behaviour, ISingleInstance
{
    public const int MaxSlots = 40;

    public static GridManager? Instance => SingleInstance.Of<GridManager>();

    /// <summary>Every slot of the grid in layout order, locked ones included.</summary>
    public List<Slot> gridSlots { get; } = [];

    /// <summary>The unlocked slots, in the order they were added.</summary>
    public List<Slot> slots { get; } = [];

    /// <summary>The slot free-slot searches skip: the one a dragged unit has just left.</summary>
    public Slot? slotNotFree { get; set; }

    /// <summary>The layer that takes the click after a unit was picked.</summary>
    public PickCatcher? pickCatcher { get; set; }

    /// <summary>The unit lifted by a click, waiting for the click that puts it down.</summary>
    public DraggableUnit? pickedUnit { get; internal set; }

    public List<float> distances { get; } = new(MaxSlots);

    public float minDistance { get; private set; }

    public int currentSlotIndex { get; private set; }

    public List<Slot> FreeSlotList { get; } = new(MaxSlots);

    public List<Unit> tempUnits { get; } = new(MaxSlots);

    public bool continueWork { get; private set; } = true;

    public int maxGridSlots
    {
        get => DataProvider.Instance!.gameData.maxGridSlots;
        set => DataProvider.Instance!.gameData.maxGridSlots = value;
    }

    /// <summary>The grid's income per second, the dragged unit's share included.</summary>
    public double CoinsPerSec
    {
        get
        {
            var sum = 0.0;
            // Every plant pays at the one multiplier, read from the save once rather than once a plant.
            var multiplier = DataProvider.Instance!.gameData.playerCoinsMultiplier;
            foreach (var slot in slots)
            {
                // Reading the slot records it (the save follows the grid); the unit comes from the
                // plant itself, not read back from the save's keys, once a frame for every slot.
                if (slot.ReadHeld(out var held) == SlotType.Unit && slot.slotData is { } record
                    && (held ?? record.unit) is { } unit)
                    sum += unit.RewardCoinsAt(multiplier) / unit.rewardTime;
            }

            return sum + DraggableUnit.DraggedIncomePerSecond;
        }
    }

    /// <summary>Empty slots among the unlocked ones; the dragged unit's start slot counts as empty.</summary>
    public int FreeSlotCount
    {
        get
        {
            var count = 0;
            var max = Math.Min(maxGridSlots, gridSlots.Count);
            for (var i = 0; i < max; i++)
            {
                if (gridSlots[i].item is null)
                    count++;
            }

            return count;
        }
    }

    public bool hasFreeSlot()
    {
        foreach (var slot in slots)
        {
            if (slot.item is null && slot != slotNotFree)
                return true;
        }

        return false;
    }

    public Slot GetRandomFreeSlot()
    {
        FreeSlotList.Clear();
        foreach (var slot in slots)
        {
            if (slot.type == SlotType.Empty && slot != slotNotFree)
                FreeSlotList.Add(slot);
        }

        return FreeSlotList[world.Random.Range(0, FreeSlotList.Count)];
    }

    /// <summary>The unlocked slot nearest a world point; its destination marker (and any tied one) shows.</summary>
    public Slot GetDestination(Vector3 position)
    {
        distances.Clear();
        foreach (var slot in slots)
            distances.Add(Vector3.Distance(position, slot.rectTransform.position));
        minDistance = float.MaxValue;
        foreach (var d in distances)
            minDistance = Math.Min(minDistance, d);
        currentSlotIndex = 0;
        for (var i = 0; i < slots.Count; i++)
        {
            if (distances[i] == minDistance)
            {
                currentSlotIndex = i;
                slots[i].ShowDestination(true);
            }
            else
            {
                slots[i].ShowDestination(false);
            }
        }

        return slots[currentSlotIndex];
    }

    public void HighlightTargets(int id, Slot currentSlot)
    {
        foreach (var slot in slots)
        {
            if (slot.type != SlotType.Unit)
                continue;
            var unit = slot.item?.GetComponent<DraggableUnit>()?.unit;
            slot.ShowHighlight(unit is not null && unit.id == id && slot != currentSlot);
        }
    }

    public void ResetGrid()
    {
        foreach (var slot in slots)
        {
            slot.ShowDestination(false);
            slot.ShowHighlight(false);
        }
    }

    public void PopulateGrid()
    {
        slots.Clear();
        var count = Math.Min(maxGridSlots, gridSlots.Count);
        for (var i = 0; i < count; i++)
            slots.Add(gridSlots[i]);
        ReplaceUpdatedItems();
        foreach (var slot in slots.ToArray())
            slot.gameObject.SetActive(true);
    }

    /// <summary>Raises stored normal boxes and units below the box level to it.</summary>
    public void ReplaceUpdatedItems()
    {
        var level = DataProvider.Instance!.gameData.currentBoxLevel;
        var count = Math.Min(maxGridSlots, gridSlots.Count);
        for (var i = 0; i < count; i++)
        {
            var slot = gridSlots[i];
            var record = slot.slotData;
            if (record is null)
                continue;
            var type = record.type;
            if (type == SlotType.Box && record.boxType == BoxType.Normal && record.boxLevel < level)
            {
                if (slot.item is null)
                {
                    record.boxLevel = level;
                }
                else
                {
                    world.Destroy(slot.item);
                    record.boxLevel = level;
                    BoxManager.Instance?.SpawnBox(slot, BoxType.Normal);
                }
            }
            else if (type == SlotType.Unit && record.unit is { } unit && unit.id < level)
            {
                if (slot.item is null)
                {
                    record.unit = UnitManager.Instance!.units[level];
                }
                else
                {
                    world.Destroy(slot.item);
                    UnitManager.Instance!.SpawnUnit(slot, level);
                }
            }
        }
    }

    public void UnlockNewGridSlot()
    {
        if (maxGridSlots >= MaxSlots || maxGridSlots >= gridSlots.Count)
            return;
        gridSlots[maxGridSlots].gameObject.SetActive(true);
        maxGridSlots++;
        AdjustGridElements();
    }

    public void AdjustGridElements()
    {
        foreach (var slot in slots)
        {
            var item = slot.item;
            if (item is null)
                continue;
            item.GetComponent<DraggableUnit>()?.AdjustSize();
            item.GetComponent<Box>()?.AdjustSize();
        }
    }

    /// <summary>Maintenance: clears the first 14 slots.</summary>
    public void DeleteItemFromGrid()
    {
        for (var i = 0; i < 14 && i < gridSlots.Count; i++)
        {
            var slot = gridSlots[i];
            if (slot.item is not null)
                world.Destroy(slot.item);
            slot.SaveData();
            BoxManager.Instance?.FreeSlotCheck();
        }
    }

    /// <summary>On a grid full of distinct tiers, turns the lowest into a copy of the second lowest.</summary>
    public IEnumerator<Wait> CheckForUniqueItems(float p_waitTime)
    {
        if (TutorialManager.Instance?.TUTCompleted != true)
            yield break;
        continueWork = true;
        tempUnits.Clear();
        yield return Wait.ForSeconds(p_waitTime);
        for (var i = 0; i < gridSlots.Count && continueWork; i++)
        {
            var slot = gridSlots[i];
            var record = slot.slotData;

            // A locked slot ends the walk as an empty one does. Asking it what it holds would
            // record "empty" over a plant its record still keeps for when it opens again.
            if (i >= slots.Count || record is null || record.type == SlotType.Empty)
            {
                continueWork = false;
                break;
            }

            // Only units count: a box's record keeps the id of the unit that last left the slot.
            if (slot.type != SlotType.Unit || record.unit is not { } u)
                continue;
            if (tempUnits.Contains(u))
                continueWork = false;
            else
                tempUnits.Add(u);
        }

        if (!continueWork)
            yield break;
        tempUnits.Sort((a, b) => a.id.CompareTo(b.id));
        if (tempUnits.Count < 2)
            yield break;
        var first = gridSlots.FindIndex(s => s.type == SlotType.Unit && s.slotData?.unit == tempUnits[0]);
        var second = gridSlots.FindIndex(s => s.type == SlotType.Unit && s.slotData?.unit == tempUnits[1]);
        if (first < 0 || second < 0)
            yield break;
        var target = gridSlots[first];
        var copyId = gridSlots[second].slotData!.unit!.id;
        if (target.item is not null)
            world.Destroy(target.item);
        UnitManager.Instance!.SpawnUnit(target, copyId);
    }

    protected override void Start()
    {
        PopulateGrid();
        StartRoutine(CheckForUniqueItems(0.4f));
    }

}
