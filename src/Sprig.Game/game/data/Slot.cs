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

    /// <summary>What the slot holds now; every read also records the answer.</summary>
    public SlotType type
    {
        get
        {
            var current = item;
            if (current is null)
            {
                if (slotData is not null && !LentToLiftedUnit)
                    slotData.type = SlotType.Empty;
                return SlotType.Empty;
            }

            if (current.GetComponent<Box>() is not null)
            {
                if (slotData is not null)
                    slotData.type = SlotType.Box;
                return SlotType.Box;
            }

            if (slotData is not null)
            {
                slotData.type = SlotType.Unit;
                slotData.unit = current.GetComponent<DraggableUnit>()?.unit;
            }

            return SlotType.Unit;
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
