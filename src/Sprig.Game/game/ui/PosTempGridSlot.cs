using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;

namespace Sprig.Game.UI;

/// <summary>
/// The first tutorial's tap-here overlay over a grid slot: it puts a box on the slot, hides the real
/// one behind its own copy, and when tapped opens the real box and reports the step done.
/// </summary>
public sealed class PosTempGridSlot : Behaviour
{
    private Slot? boxSlot;

    public GameObject? targetSlot { get; set; }

    public bool handsOnly { get; set; }

    public void OnClick()
    {
        if (TutorialManager.Instance is { } tutorial && !tutorial.Awaits(TutorialKind.openBox))
            return;
        var box = boxSlot?.item?.GetComponent<Box>();
        if (box?.GetComponent<CanvasGroup>() is { } group)
            group.alpha = 1;
        box?.BoxClick_Button();
        TutorialManager.Instance?.CompleteTask_TUT1(TutorialKind.openBox);
    }

    protected override void OnEnable()
    {
        if (targetSlot is null)
            return;
        rectTransform.position = targetSlot.rectTransform.position;
        if (handsOnly)
            return;
        var slot = SlotForTheBox(targetSlot.GetComponent<Slot>());
        boxSlot = slot;
        if (slot is null || BoxManager.Instance is null)
            return;
        rectTransform.position = slot.rectTransform.position;
        if (slot.item is { } old)
            world.Destroy(old);
        BoxManager.Instance.SpawnBox(slot, BoxType.Normal);
        if (slot.item?.GetComponent<CanvasGroup>() is { } group)
            group.alpha = 0;
    }

    /// <summary>
    /// The authored slot, unless a plant has come to lie there: a plant is never replaced by the
    /// tutorial's box, which then goes where the box button's box lies, or else on a free slot.
    /// </summary>
    private static Slot? SlotForTheBox(Slot? authored)
    {
        if (authored is null || authored.item?.GetComponent<DraggableUnit>() is null || GridManager.Instance is not { } grid)
            return authored;
        foreach (var slot in grid.slots)
        {
            if (slot.item?.GetComponent<Box>() is { boxType: BoxType.Normal })
                return slot;
        }

        return grid.hasFreeSlot() ? grid.GetRandomFreeSlot() : null;
    }
}
