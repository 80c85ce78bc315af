/*
 * Turns pointer events on a unit into a hold for information or a trip from one slot to another. A
 * press notes the slot and starts the hold timer that Update runs; beginning a drag stops it and
 * calls Lift, each move picks a new targetSlot, and the end calls Drop, which moves, swaps or
 * merges. Picking by click uses the same Lift and Drop, so both ways of playing share startSlot,
 * targetSlot and the dragging flag. Lift must succeed before Drop does anything.
 */
using System.Numerics;
using Sprig.Engine.Input;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Progress;
using Sprig.Game.Settings;
using Sprig.Game.Shop;
using Sprig.Game.UI;

namespace Sprig.Game.Grid;

/// <summary>Holding, dragging, moving, swapping and merging.</summary>
public sealed partial class DraggableUnit : IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Seconds a unit must be held still before its information shows.</summary>
    public const float HoldForInformation = 0.35f;

    /// <summary>The dragged unit hangs this far below the pointer, so the finger does not hide it.</summary>
    public const float DragOffset = 80f;

    public const float PointerDepth = 100f;

    /// <summary>
    /// Recorded on press and again in Lift, before the unit leaves its slot; afterwards
    /// currentSlot, which searches the ancestors, can no longer find it.
    /// </summary>
    public Slot? startSlot { get; private set; }

    public Slot? targetSlot { get; private set; }

    public Vector3 mousePos { get; private set; }

    public bool pressedInPlace { get; private set; }

    public float pressedInPlaceTime { get; private set; }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (unit is null || GridManager.Instance is not { } grid)
            return;
        pressedInPlace = true;
        // Cleared on press, not on release, so the click that ends a long hold can still see it
        // and not become a pick.
        holdShowedInformation = false;
        targetSlot = grid.GetDestination(rectTransform.position);
        startSlot = currentSlot;
        if (startSlot is not null)
            grid.HighlightTargets(unit.id, startSlot);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        HideInformation();
        GridManager.Instance?.ResetGrid();
    }

    /// <summary>
    /// Besides hiding the panel, this stops the timer in Update, so a press that turned into a drag
    /// cannot bring the information up later.
    /// </summary>
    public void HideInformation()
    {
        pressedInPlace = false;
        pressedInPlaceTime = 0;
        GUIManager.Instance?.HideItemInformation();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        HideInformation();
        // If Lift refuses because another unit is already out, dragging stays false here, and
        // OnDrag and Drop then leave the grid alone.
        Lift();
    }

    /// <summary>Takes the unit out of its slot, above the garden, as a drag or a pick does.</summary>
    private bool Lift()
    {
        if (ItemBeingDragged is not null || unit is null || GridManager.Instance is not { } grid)
            return false;
        ItemBeingDragged = gameObject;
        // The rate is per second: 30 coins every 5 seconds add 6 to the grid's total.
        DraggedIncomePerSecond = unit.rewardCoins / unit.rewardTime;
        itemBeingDrag = true;
        dragging = true;
        startSlot = currentSlot;
        if (canvasGroup is not null)
            canvasGroup.blocksRaycasts = false;
        // Keeps hasFreeSlot and GetRandomFreeSlot from offering the slot this unit may yet return
        // to.
        grid.slotNotFree = startSlot;
        gameObject.SetParent(TopLevel(), worldPositionStays: true);
        return true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        HideInformation();
        if (!dragging || unit is null || GridManager.Instance is not { } grid)
            return;
        var p = eventData.position;
        mousePos = new Vector3(p.X, p.Y, PointerDepth);
        rectTransform.position = new Vector3(p.X, p.Y - DragOffset, PointerDepth);
        // The target is measured from the pointer, not from the unit hanging below it: with the
        // pointer at Y 500 the unit is drawn at 420, but the slot nearest 500 is chosen.
        targetSlot = grid.GetDestination(new Vector3(p.X, p.Y, 0));
        if (startSlot is not null)
            grid.HighlightTargets(unit.id, startSlot);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        HideInformation();
        Drop();
    }

    /// <summary>Puts a lifted unit down on <see cref="targetSlot"/>: moving, swapping or merging, and saving both slots.</summary>
    private void Drop()
    {
        if (!dragging)
            return;
        itemBeingDrag = false;
        ItemBeingDragged = null;
        DraggedIncomePerSecond = 0;
        var grid = GridManager.Instance!;
        var target = targetSlot ?? startSlot!;
        var start = startSlot!;

        // Lift has emptied the start slot, so putting the unit back there takes the empty case.
        switch (target.type)
        {
            case SlotType.Empty:
                MoveInto(target);
                break;
            case SlotType.Box:
                var box = target.item!;
                // The box goes to the start slot before the unit moves in, so the two trade
                // places.
                box.SetParent(start.gameObject, worldPositionStays: false);
                box.rectTransform.anchoredPosition = BoxManager.Instance?.offset ?? Vector2.Zero;
                MoveInto(target);
                break;
            default:
                var other = target.item!.GetComponent<DraggableUnit>();
                var catalogue = UnitManager.Instance!.units;
                // Merging needs equal ids and a next tier to become. In a catalogue of 10, two
                // units of id 8 merge, while two of id 9 are swapped.
                if (other?.unit is { } otherUnit && unit is not null && otherUnit.id == unit.id && unit.id < catalogue.Count - 1)
                {
                    Merge(target, other);
                }
                else
                {
                    target.item!.SetParent(start.gameObject, worldPositionStays: false);
                    // The other unit has just been moved here and the dragged one was lifted out,
                    // so start.item is now the other unit, and it is the one centred.
                    start.item!.rectTransform.anchoredPosition = Vector2.Zero;
                    MoveInto(target);
                }

                break;
        }

        currentSlot?.SaveData();
        dragging = false;
        if (canvasGroup is not null)
            canvasGroup.blocksRaycasts = true;
        // Must come before FreeSlotCheck, because hasFreeSlot goes on skipping this slot until it
        // is cleared.
        grid.slotNotFree = null;
        BoxManager.Instance?.FreeSlotCheck();
        grid.ResetGrid();
        // Both slots are saved only once the items have settled, so each record matches its new
        // holder.
        target.SaveData();
        start.SaveData();
    }

    protected override void Update()
    {
        if (!pressedInPlace || unit is null)
            return;
        // Holding is the player's gesture, not game time: it works while a tutorial panel has stopped the game.
        pressedInPlaceTime += world.Time.UnscaledDeltaTime;
        if (pressedInPlaceTime > HoldForInformation)
        {
            // Shows once per press: the flag and timer are cleared below, so nothing more happens
            // until the next press.
            GUIManager.Instance?.ShowItemInformation(unit, rectTransform.position.Y);
            holdShowedInformation = true;
            pressedInPlace = false;
            pressedInPlaceTime = 0;
        }
    }

    private void MoveInto(Slot target)
    {
        gameObject.SetParent(target.gameObject, worldPositionStays: false);
        rectTransform.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The dragged unit survives and rises one tier while the one on the target is destroyed: two
    /// units of id 3 leave one of id 4. Drop has already checked that the next tier exists.
    /// </summary>
    private void Merge(Slot target, DraggableUnit other)
    {
        AchievementsManager.Instance?.IncrementAchievementEvent(AchievementType.MERGE);
        SFXManager.Instance?.PlaySound(Sound.Merge);
        world.Destroy(other.gameObject);
        MoveInto(target);

        // The old id is kept because unit is replaced below; from here on n + 1 means the new
        // tier.
        var n = unit!.id;
        var tutorial = TutorialManager.Instance;
        if (tutorial is { TUT_1_COMPLETE: false })
            tutorial.CompleteTask_TUT1(Content.TutorialKind.merge);
        var units = UnitManager.Instance!.units;
        unit = units[n + 1];
        // The running cycle repeats at the old tier's interval, so it must be replaced after unit
        // changes.
        RestartReward();
        ParticleManager.Instance?.LevelIncShowParticle(rectTransform.position, n + 1);

        // True only for the first unit of this tier; unlocking it below keeps later merges from
        // announcing it again.
        if (unit.status == UnitStatus.locked)
        {
            SFXManager.Instance?.PlaySound(Sound.NewItem);
            AchievementsManager.Instance?.IncrementAchievementEvent(AchievementType.UNLOCK);
            var data = DataProvider.Instance!.gameData;
            // Only ever raised: a save may hold a tier below the highest reached as still locked.
            data.highestUnitUnlocked = Math.Max(data.highestUnitUnlocked, n + 1);
            unit.status = UnitStatus.unlocked;
            if (GUIManager.Instance is { } screens)
            {
                screens.OpenScreenExplicitly(ScreenName.NewUnit);
                screens.CurrentPanel?.GetComponentInChildren<NewUnitMessage>()?.ShowMessage(unit);
            }

            // With box level 2 the icon appears from id 7 on, since 2 + 4 = 6 is less than 7 but
            // not less than 6.
            if (data.currentBoxLevel + 4 < n + 1)
                StoreChangeIcon.Instance?.ShowStoreChangeIcon(true);
        }
        else if (tutorial is { TUT_1_COMPLETE: false })
        {
            tutorial.CloseNewUnitDLG();
        }

        if (target.slotData is { } record)
        {
            record.unit = unit;
            record.type = SlotType.Unit;
        }

        if (gameObject.Find("MergeShine") is { } shine)
        {
            shine.SetActive(true);
            foreach (var c in shine.Components)
            {
                if (c is TweenRotation or TweenScale)
                {
                    var tween = (Tweener)c;
                    // The tweens may have already run in an earlier merge, so they are rewound
                    // before playing.
                    tween.ResetToBeginning();
                    tween.PlayForward();
                }
            }
        }

        // Comes after the tier change, since the picture, badge and coin amount are read from
        // unit.
        UpdateUnit();
    }

    /// <summary>The top of the user interface: the canvas this unit is drawn on.</summary>
    private GameObject TopLevel()
    {
        // Climbs until an object has no parent, so it must be called while the unit still hangs
        // under the canvas.
        var root = gameObject;
        while (root.parent is not null)
            root = root.parent;
        return root;
    }
}
