/*
 * Holds a grid box's kind, level and stored unit, and fits the box to its slot. Enabling it looks
 * up its components, then starts AnimateBox; the unit setter also writes to the parent slot's
 * record.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Game.Boxes;

/// <summary>A box lying in a grid slot, waiting to be tapped open.</summary>
public sealed partial class Box : Behaviour
{
    private Unit? storedUnit;

    public BoxType boxType { get; set; } = BoxType.Normal;

    public TweenRotation? tween { get; private set; }

    public int boxlevel { get; set; }

    public AnimationPlayer? animator { get; private set; }

    public int mysteryBoxDLGCount { get; set; }

    public int giftBoxDLGCount { get; set; }

    /// <summary>The unit a unit box releases; under a slot, writing it also records it there.</summary>
    public Unit? unit
    {
        get => storedUnit;
        set
        {
            // With no slot above the box there is no record to write, so BoxManager.CreateUnitBox,
            // which sets the unit before attaching, fills the record itself afterwards.
            var record = slot?.slotData;
            if (record is not null)
                record.unit = value;
            storedUnit = value;
        }
    }

    public Slot? slot => gameObject.GetComponentInParent<Slot>();

    /// <summary>
    /// Goes negative early on: a highest unlocked unit of 3 gives -1.
    /// </summary>
    public int HighestItemInStore => DataProvider.Instance!.gameData.highestUnitUnlocked - 4;

    public void AdjustSize()
    {
        // Without a grid layout the current size is kept.
        rectTransform.sizeDelta = CustomGridLayout.Instance?.GetBoxSize() ?? rectTransform.sizeDelta;
        rectTransform.anchoredPosition = BoxManager.Instance?.offset ?? Vector2.Zero;
    }

    protected override void OnEnable()
    {
        tween = GetComponent<TweenRotation>();
        animator = GetComponent<AnimationPlayer>();
        rectTransform.localRotation = 0;
        StartRoutine(AnimateBox());
    }
}
