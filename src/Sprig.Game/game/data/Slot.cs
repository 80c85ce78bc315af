using Sprig.Engine.Scene;
using Sprig.Game.Boxes;
using Sprig.Game.Grid;
using Sprig.Game.Progress;

namespace Sprig.Game.Data;

/// <summary>
/// A grid slot. Child 0 is the destination marker, child 1 the highlight marker, child 2 the item
/// (a box or a unit). The slot keeps its record in step with the item, and rebuilds the item from
/// the record when the game starts again.
/// </summary>
public sealed class Slot : Behaviour
{
    public SlotData? slotData { get; set; }

    public GameObject? destinationMarker => gameObject.childCount > 0 ? gameObject.GetChild(0) : null;

    public GameObject? highlightMarker => gameObject.childCount > 1 ? gameObject.GetChild(1) : null;

    public GameObject? item => gameObject.childCount > 2 ? gameObject.GetChild(2) : null;

    // What the last ReadHeld recorded, and the record's write count just after it.
    private SlotData? recordedData;
    private int recordedWrites;
    private SlotType recordedType;
    private Unit? recordedUnit;
    private int recordedUnitId;

    /// <summary>What the slot holds now; every read also records the answer.</summary>
    public SlotType type
    {
        get
        {
            var held = Holding(out var unit);
            if (slotData is not null)
                Record(slotData, held, unit);
            return held;
        }
    }

    /// <summary>
    /// What the slot holds, recorded as <see cref="type"/> records it, and the unit when it holds one.
    /// The income sum asks this of every slot on every frame: where the slot holds what it held at its
    /// last such reading and its record has written nothing since, the store holds these values
    /// already and is not written again. A value put into the store past the record is left alone
    /// here; <see cref="type"/> still writes over it.
    /// </summary>
    public SlotType ReadHeld(out Unit? unit)
    {
        var held = Holding(out unit);
        var record = slotData;
        if (record is null || held == SlotType.Empty && LentToLiftedUnit)
            return held;
        if (record == recordedData && record.Writes == recordedWrites && held == recordedType
            && (held != SlotType.Unit || unit == recordedUnit && (unit is null || unit.id == recordedUnitId)))
            return held;
        Record(record, held, unit);
        recordedData = record;
        recordedWrites = record.Writes;
        recordedType = held;
        recordedUnit = unit;
        recordedUnitId = unit?.id ?? -1;
        return held;
    }

    private SlotType Holding(out Unit? unit)
    {
        unit = null;
        var current = item;
        if (current is null)
            return SlotType.Empty;
        if (current.GetComponent<Box>() is not null)
            return SlotType.Box;
        unit = current.GetComponent<DraggableUnit>()?.unit;
        return SlotType.Unit;
    }

    private void Record(SlotData record, SlotType held, Unit? unit)
    {
        switch (held)
        {
            case SlotType.Empty:
                if (!LentToLiftedUnit)
                    record.type = SlotType.Empty;
                break;
            case SlotType.Box:
                record.type = SlotType.Box;
                break;
            default:
                record.type = SlotType.Unit;
                record.unit = unit;
                break;
        }
    }

    public void ShowDestination(bool show) => destinationMarker?.SetActive(show);

    public void ShowHighlight(bool show) => highlightMarker?.SetActive(show);

    /// <summary>
    /// The unit lifted out of this slot by a drag or a pick is still the slot's in the save until it
    /// is put down, so that a game closed while the player holds it keeps the plant where it was.
    /// </summary>
    private bool LentToLiftedUnit =>
        DraggableUnit.ItemBeingDragged is not null && world.Singles.Get<GridManager>() is { } grid && grid.slotNotFree == this;

    public void SaveData()
    {
        if (slotData is null || LentToLiftedUnit)
            return;
        slotData.type = type;
        var current = item;
        var box = current?.GetComponent<Box>();
        if (box is not null)
        {
            slotData.boxType = box.boxType;
            slotData.boxLevel = box.boxlevel;

            // A box that holds a plant carries it to whichever slot it is moved to; the slot's
            // unit id may still be that of the plant it held before.
            if (box.boxType is BoxType.UnitSpawner or BoxType.FreeVideo)
                slotData.unit = box.unit;
        }
        else if (current is not null)
        {
            slotData.unit = current.GetComponent<DraggableUnit>()?.unit;
        }
        else
        {
            slotData.boxType = BoxType.Normal;
        }
    }

    public void LoadCurrentSlotData()
    {
        if (slotData is null)
            return;
        var stored = slotData.type;
        if (stored == SlotType.Empty)
            return;
        if (stored == SlotType.Box)
        {
            world.Singles.Get<BoxManager>()?.SpawnBox(this, slotData.boxType);
            return;
        }

        var unit = slotData.unit;
        if (unit is null)
        {
            // A unit record without a unit cannot be rebuilt; the slot starts empty instead.
            Engine.Diagnostics.Log.Warn($"{slotData} says unit but holds no valid unit id; the slot is emptied");
            slotData.type = SlotType.Empty;
            return;
        }

        world.Singles.Get<UnitManager>()?.SpawnUnit(this, unit.id);
    }

    protected override void OnEnable()
    {
        var grid = world.Singles.Get<GridManager>();
        if (grid is not null && !grid.slots.Contains(this))
            grid.slots.Add(this);
        ShowDestination(false);
        ShowHighlight(false);
    }

    protected override void Start()
    {
        if (world.Singles.Get<TutorialManager>()?.TUT_1_COMPLETE == true)
            LoadCurrentSlotData();
    }

}
