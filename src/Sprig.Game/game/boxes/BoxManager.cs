using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Game.Boxes;

/// <summary>Drops boxes onto free grid slots and rebuilds stored boxes.</summary>
public sealed partial class BoxManager : Behaviour
{
    public static BoxManager? instance;

    /// <summary>Where a box sits inside its slot.</summary>
    public Vector2 offset { get; set; } = new(0, -10);

    /// <summary>Ordinary box templates by box level; entry 0 also dresses unit boxes.</summary>
    public List<Template> boxes { get; } = [];

    public Template? freeVideoBox { get; set; }

    public Template? mystryBox { get; set; }

    public Template? giftBox { get; set; }

    /// <summary>Rebuilds a box of a stored kind in a slot from the slot's record.</summary>
    public void SpawnBox(Slot slot, BoxType type)
    {
        var record = slot.slotData;
        Template? template;
        var setUnit = false;
        var kind = type;
        switch (type)
        {
            case BoxType.Normal:
                var level = record?.boxLevel ?? 0;
                template = boxes.Count == 0 ? null : boxes[Math.Clamp(level, 0, boxes.Count - 1)];
                break;
            case BoxType.Mystry:
                template = mystryBox;
                break;
            case BoxType.Gift:
                template = giftBox;
                break;
            case BoxType.FreeVideo:
                template = freeVideoBox;
                setUnit = true;
                break;
            default:
                template = boxes.Count == 0 ? null : boxes[0];
                kind = BoxType.UnitSpawner;
                setUnit = true;
                break;
        }

        if (template is null)
            return;
        var obj = world.Instantiate(template);
        var box = obj.GetComponent<Box>()!;
        if (setUnit)
        {
            box.boxType = kind;
            box.unit = record?.unit;
        }

        Place(slot, obj);
    }

    /// <summary>Brings the countdown in line with whether a free slot exists.</summary>
    public void FreeSlotCheck()
    {
    }

    private void Place(Slot slot, GameObject obj)
    {
        obj.SetParent(slot.gameObject, false, 2);
        obj.rectTransform.localScale = Vector3.One;
        obj.rectTransform.anchoredPosition = offset;
        obj.rectTransform.sizeDelta = CustomGridLayout.instance?.GetBoxSize() ?? obj.rectTransform.sizeDelta;
        slot.SaveData();
        FreeSlotCheck();
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
