using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Progress;

namespace Sprig.Game.UI;

/// <summary>
/// The first tutorial's tap-here overlay over a grid slot: it puts a box on the slot, hides the real
/// one behind its own copy, and when tapped opens the real box and reports the step done.
/// </summary>
public sealed class PosTempGridSlot : Behaviour
{
    public GameObject? targetSlot { get; set; }

    public bool handsOnly { get; set; }

    public void OnClick()
    {
        var box = SlotBox();
        if (box?.GetComponent<CanvasGroup>() is { } group)
            group.alpha = 1;
        box?.BoxClick_Button();
        TutorialManager.instance?.CompleteTask_TUT1();
    }

    protected override void OnEnable()
    {
        if (targetSlot is null)
            return;
        rectTransform.position = targetSlot.rectTransform.position;
        if (handsOnly)
            return;
        var slot = targetSlot.GetComponent<Slot>();
        if (slot is null || BoxManager.instance is null)
            return;
        if (slot.item is { } old)
            world.Destroy(old);
        BoxManager.instance.SpawnBox(slot, BoxType.Normal);
        if (SlotBox()?.GetComponent<CanvasGroup>() is { } group)
            group.alpha = 0;
    }

    private Box? SlotBox() => targetSlot?.GetComponent<Slot>()?.item?.GetComponent<Box>();
}
