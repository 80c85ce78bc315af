using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Game.UI;

/// <summary>
/// The merge step's hand: it slides from one plant to another plant of the same tier, wherever
/// the player has put them; with no such pair it taps a box instead.
/// </summary>
public sealed class MergeHint : Behaviour
{
    /// <summary>Where the hand sits against the slot it starts from.</summary>
    public Vector2 fingertip { get; set; }

    public TweenPosition? slide { get; set; }

    public Slot? from { get; private set; }

    public Slot? to { get; private set; }

    protected override void OnEnable() => Aim();

    protected override void Update()
    {
        // While a plant is dragged it has left its slot; the hint waits for it to land.
        if (!DraggableUnit.itemBeingDrag)
            Aim();
    }

    private void Aim()
    {
        if (GridManager.Instance is not { } grid || slide is null)
            return;
        var slots = grid.slots;
        Slot? box = null;
        for (var i = 0; i < slots.Count; i++)
        {
            var tier = Tier(slots[i]);
            if (tier < 0)
            {
                if (box is null && slots[i].item?.GetComponent<Box>() is not null)
                    box = slots[i];
                continue;
            }

            for (var j = i + 1; j < slots.Count; j++)
            {
                if (Tier(slots[j]) == tier)
                {
                    Point(slots[i], slots[j]);
                    return;
                }
            }
        }

        if (box is not null)
            Point(box, null);
    }

    private void Point(Slot start, Slot? end)
    {
        from = start;
        to = end;
        rectTransform.position = start.rectTransform.position;
        var a = start.rectTransform.position;
        var delta = end is null ? new Vector2(-20, 20) : new Vector2(end.rectTransform.position.X - a.X, end.rectTransform.position.Y - a.Y);
        slide!.from = new Vector3(fingertip, 0);
        slide.to = new Vector3(fingertip + delta, 0);
    }

    private static int Tier(Slot slot)
    {
        var last = (UnitManager.Instance?.units.Count ?? 0) - 1;
        var tier = slot.item?.GetComponent<DraggableUnit>()?.unit?.id ?? -1;
        return tier < last ? tier : -1;
    }
}
