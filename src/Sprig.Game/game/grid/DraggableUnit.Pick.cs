using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Game.Data;

namespace Sprig.Game.Grid;

/// <summary>
/// Playing without dragging: a click lifts the unit, a click on a slot puts it down there as a drop
/// would, a click on its own slot (or Esc) puts it back.
/// </summary>
public sealed partial class DraggableUnit : IPointerClickHandler
{
    /// <summary>How far above its slot a picked unit floats, in canvas units.</summary>
    public const float PickLift = 60f;

    /// <summary>A picked unit's picture is drawn this much larger, so the choice is plain to see.</summary>
    public const float PickScale = 1.25f;

    /// <summary>The unit lifted by a click and waiting for its destination; at most one.</summary>
    public static DraggableUnit? picked
    {
        get => GridManager.Instance?.pickedUnit is { IsDestroyed: false } unit ? unit : null;
        private set
        {
            if (GridManager.Instance is { } grid)
                grid.pickedUnit = value;
        }
    }

    private bool holdShowedInformation;
    private Vector3 scaleBeforePick = Vector3.One;

    /// <summary>A click is a pick, unless the press was held long enough to show the unit's information.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (holdShowedInformation || dragging || picked is not null)
            return;
        Pick();
    }

    /// <summary>Lifts this unit out of its slot until a destination is clicked.</summary>
    public bool Pick()
    {
        if (picked is not null || !Lift())
            return false;
        picked = this;
        // The picture grows, not the unit: the unit's own scale belongs to its payout pulse.
        if (Picture is { } picture)
        {
            scaleBeforePick = picture.rectTransform.localScale;
            picture.rectTransform.localScale = scaleBeforePick * PickScale;
        }

        var p = startSlot!.rectTransform.position;
        rectTransform.position = new Vector3(p.X, p.Y + PickLift, PointerDepth);
        if (unit is not null)
            GridManager.Instance?.HighlightTargets(unit.id, startSlot);
        GridManager.Instance?.pickCatcher?.Show();
        return true;
    }

    /// <summary>Puts the picked unit down on a slot (its own one when null), exactly as a drop there would.</summary>
    public void PutDown(Slot? target)
    {
        if (picked != this)
            return;
        picked = null;
        if (Picture is { } picture)
            picture.rectTransform.localScale = scaleBeforePick;
        targetSlot = target ?? startSlot;
        Drop();
        GridManager.Instance?.pickCatcher?.Hide();
    }

    protected override void OnDestroy()
    {
        if (picked == this)
            picked = null;
    }
}
