using System.Numerics;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Game.Grid;

namespace Sprig.Game.Data;

/// <summary>Owns the catalogue, tells which tiers random boxes may hold, and puts units into slots.</summary>
public sealed class UnitManager : Behaviour, ISingleInstance
{
    public static UnitManager? Instance => SingleInstance.Of<UnitManager>();

    public List<Unit> units { get; } = [];

    /// <summary>Large pictures by unit id, for the information panel and the new-unit dialog.</summary>
    public List<Sprite> itemUnlockedSprites { get; } = [];

    public Template? unitTemplate { get; set; }

    public GameObject? currentUnit { get; private set; }

    /// <summary>Where a unit's picture sits relative to the bottom centre of its slot.</summary>
    public Vector2 offset { get; set; }

    /// <summary>The lowest tier a random box may hold: one above the box level.</summary>
    public int MinItemID => units[GameData.currentBoxLevel + 1].id;

    /// <summary>The highest tier a random box may hold: four below the highest tier reached.</summary>
    public int MaxItemID
    {
        get
        {
            var h = GameData.highestUnitUnlocked;
            var min = MinItemID;
            return h - 4 <= min ? min : units[h - 4].id;
        }
    }

    public Unit MaxUnit => units[MaxItemID];

    private GameData GameData => world.Singles.Get<DataProvider>()!.gameData;

    /// <summary>Creates a unit of tier <paramref name="_unitID"/> in the slot and records it there.</summary>
    public void SpawnUnit(Slot slot, int _unitID)
    {
        if (unitTemplate is null)
            throw new InvalidOperationException("The unit manager has no unit template");
        var obj = world.Instantiate(unitTemplate);
        currentUnit = obj;
        var unit = units[_unitID];
        if (slot.slotData is not null)
        {
            slot.slotData.unit = unit;
            slot.slotData.type = SlotType.Unit;
        }

        var draggable = obj.GetComponent<DraggableUnit>()!;
        draggable.unit = unit;
        obj.SetParent(slot.gameObject, false, 2);

        var rt = obj.rectTransform;
        rt.localScale = Vector3.One;
        rt.sizeDelta = world.Singles.Get<CustomGridLayout>()?.GetBoxSize() ?? new Vector2(100, 100);
        rt.localPosition = Vector3.Zero;
        rt.anchoredPosition = Vector2.Zero;

        var picture = obj.GetChild(1).rectTransform;
        picture.sizeDelta = world.Singles.Get<CustomGridLayout>()?.GetElementSize() ?? new Vector2(100, 100);
        picture.pivot = new Vector2(0.5f, 0);
        picture.anchorMin = new Vector2(0.5f, 0);
        picture.anchorMax = new Vector2(0.5f, 0);
        picture.anchoredPosition = offset;

        draggable.UpdateUnit();
        draggable.StartReward();
        draggable.coinPopUp?.FitRiseToCell();
    }

}
