using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Data;

namespace Sprig.Game.Grid;

/// <summary>
/// A unit on the grid: shows its tier, pays coins on its own cycle, and can be held for
/// information or dragged to move, swap or merge.
/// </summary>
public sealed partial class DraggableUnit : Behaviour
{
    /// <summary>A unit of the current world is being dragged; at most one at a time.</summary>
    public static bool itemBeingDrag
    {
        get => SingleInstance.Of<DragState>()?.Dragging ?? false;
        set
        {
            if (SingleInstance.State<DragState>() is { } drag)
                drag.Dragging = value;
        }
    }

    public static GameObject? ItemBeingDragged
    {
        get => SingleInstance.Of<DragState>()?.Dragged;
        set
        {
            if (SingleInstance.State<DragState>() is { } drag)
                drag.Dragged = value;
        }
    }

    /// <summary>The dragged unit's income, so the grid's total stays steady while it is out of its slot.</summary>
    public static double DraggedIncomePerSecond
    {
        get => SingleInstance.Of<DragState>()?.DraggedIncome ?? 0;
        set
        {
            if (SingleInstance.State<DragState>() is { } drag)
                drag.DraggedIncome = value;
        }
    }

    private ScheduledCall? rewardCycle;

    public Unit? unit { get; set; }

    public CoinPopUp? coinPopUp { get; set; }

    public CanvasGroup? canvasGroup { get; private set; }

    /// <summary>The payout pulse on the object itself.</summary>
    public TweenScale? payoutTween { get; set; }

    public TweenScale? unitUpdatedTween { get; set; }

    public Vector3 coinPopupScale { get; private set; } = Vector3.One;

    /// <summary>The slot this unit sits in: the nearest among the object and its ancestors.</summary>
    public Slot? currentSlot => gameObject.GetComponentInParent<Slot>();

    private Image? Picture => gameObject.childCount > 1 ? gameObject.GetChild(1).GetComponent<Image>() : null;

    public void UpdateUnit()
    {
        if (unit is null)
            return;
        coinPopUp?.SetCoins(unit);
        var picture = Picture;
        if (picture is not null)
            picture.sprite = unit.sprite;
        var badge = gameObject.FindDeep("TierBadge")?.GetComponent<Text>();
        if (badge is not null)
            badge.text = (unit.id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (unitUpdatedTween is not null)
        {
            unitUpdatedTween.ResetToBeginning();
            unitUpdatedTween.PlayForward();
        }
    }

    /// <summary>Starts the payout cycle. Units restored at start-up pay first after a short random wait, so they do not all pay at once.</summary>
    public void StartReward()
    {
        if (unit is null)
            return;
        var first = world.Time.TimeSinceSceneLoad > 5 ? unit.rewardTime : world.Random.Range(0.5f, 2.3f);
        StartReward(first);
    }

    /// <summary>
    /// A unit that has just become a new tier pays on that tier's cycle from now, its first payout
    /// a whole cycle away: the income shown for a tier is what a unit of it earns, however it was made.
    /// </summary>
    private void RestartReward()
    {
        if (unit is not null)
            StartReward(unit.rewardTime);
    }

    private void StartReward(double first)
    {
        rewardCycle?.Cancel();
        rewardCycle = InvokeRepeating(RewardPlayer, first, unit!.rewardTime);
    }

    public void RewardPlayer()
    {
        if (unit is null)
            return;
        var data = DataProvider.Instance!.gameData;
        data.playerCoins = data.playerCoins + unit.rewardCoins;
        if (coinPopUp is not null && (coinPopUp.coinText is null || coinPopUp.coinText.Chars.IsEmpty))
            coinPopUp.SetCoins(unit);
        // At rest the payout goes to the coin figure alone: no punch, no rising amount.
        if (!dragging && !world.Motion.Resting)
        {
            if (payoutTween is not null)
            {
                payoutTween.ResetToBeginning();
                payoutTween.enabled = true;
            }

            coinPopUp?.SetObjectActive(true);
        }
    }

    public void AdjustSize()
    {
        var layout = CustomGridLayout.Instance;
        if (layout is null)
            return;
        var boxSize = layout.GetBoxSize();
        if (coinPopUp is not null)
            coinPopUp.rectTransform.localScale = coinPopupScale * (boxSize.X / 200f);
        rectTransform.sizeDelta = boxSize;
        var picture = Picture;
        if (picture is not null)
            picture.rectTransform.sizeDelta = layout.GetElementSize();
    }

    protected override void Start()
    {
        UpdateUnit();
        if (coinPopUp is not null)
        {
            coinPopupScale = coinPopUp.rectTransform.localScale;
            var boxWidth = CustomGridLayout.Instance?.GetBoxSize().X ?? 200f;
            coinPopUp.rectTransform.localScale = coinPopupScale * (boxWidth / 200f);
            coinPopUp.SetObjectActive(false);
        }

        canvasGroup = GetComponent<CanvasGroup>();
        rectTransform.anchoredPosition = Vector2.Zero;
    }

    public bool dragging { get; private set; }
}
