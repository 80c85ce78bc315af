using System.Numerics;
using Brellan.UI;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;

namespace Sprig.Game.UI;

/// <summary>
/// Four hit-catching bands round a hole: a tutorial step lets the player reach only what it is
/// about (the garden, one plant) and nothing else on screen. With no hole the bands cover all.
/// </summary>
public sealed class TutorialSpotlight : Behaviour
{
    public GameObject? hole { get; set; }

    public RectTransform? top { get; set; }

    public RectTransform? bottom { get; set; }

    public RectTransform? left { get; set; }

    public RectTransform? right { get; set; }

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        var own = rectTransform.rect;
        float x0 = own.x, y0 = own.y, x1 = own.xMax, y1 = own.yMax;
        float hx0 = x0, hy0 = y1, hx1 = x0, hy1 = y1;
        if (hole is { activeInHierarchy: true } h)
        {
            var r = h.rectTransform.rect;
            var a = rectTransform.InverseTransformPoint(h.rectTransform.TransformPoint(new Vector2(r.x, r.y)));
            var b = rectTransform.InverseTransformPoint(h.rectTransform.TransformPoint(new Vector2(r.xMax, r.yMax)));
            hx0 = Math.Clamp(MathF.Min(a.X, b.X), x0, x1);
            hx1 = Math.Clamp(MathF.Max(a.X, b.X), x0, x1);
            hy0 = Math.Clamp(MathF.Min(a.Y, b.Y), y0, y1);
            hy1 = Math.Clamp(MathF.Max(a.Y, b.Y), y0, y1);
        }

        Place(bottom, x0, y0, x1, hy0);
        Place(top, x0, hy1, x1, y1);
        Place(left, x0, hy0, hx0, hy1);
        Place(right, hx1, hy0, x1, hy1);
    }

    private void Place(RectTransform? band, float ax, float ay, float bx, float by)
    {
        if (band is null)
            return;
        var origin = rectTransform.rect;
        band.anchorMin = Vector2.Zero;
        band.anchorMax = Vector2.Zero;
        band.pivot = Vector2.Zero;
        band.anchoredPosition = new Vector2(ax - origin.x, ay - origin.y);
        band.sizeDelta = new Vector2(MathF.Max(0, bx - ax), MathF.Max(0, by - ay));
    }
}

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
        if (!DragableUnit.itemBeingDrag)
            Aim();
    }

    private void Aim()
    {
        if (GridManager.instance is not { } grid || slide is null)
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
        var last = (UnitManager.instance?.units.Count ?? 0) - 1;
        var tier = slot.item?.GetComponent<DragableUnit>()?.unit?.id ?? -1;
        return tier < last ? tier : -1;
    }
}

/// <summary>
/// A tutorial bubble that makes way while a held plant's information shows: that panel lies under
/// the tutorial's layer, in the same band of the screen as the bubble.
/// </summary>
public sealed class BubbleMakesWay : Behaviour
{
    public GameObject? bubble { get; set; }

    protected override void Update()
    {
        var shown = GUIManager.Instance?.itemInformationScreen is { activeSelf: true };
        if (bubble is not null && bubble.activeSelf == shown)
            bubble.SetActive(!shown);
    }

    protected override void OnDisable() => bubble?.SetActive(true);
}

/// <summary>
/// The press-and-hold step: the hand points at a plant, only that plant can be reached, and while
/// its information shows the step steps aside so the information can be read. Letting go after
/// seeing it does the step.
/// </summary>
public sealed class HoldStep : Behaviour
{
    private bool seen;

    public GameObject? hand { get; set; }

    public GameObject? bubble { get; set; }

    public TutorialSpotlight? spotlight { get; set; }

    /// <summary>The slot whose plant the hand points at, or none when the garden holds no plant.</summary>
    public Slot? plant { get; private set; }

    protected override void OnEnable()
    {
        seen = false;
        Show(true);
        Pick();
    }

    protected override void Update()
    {
        if (GUIManager.Instance?.itemInformationScreen is { activeSelf: true })
        {
            if (!seen)
            {
                seen = true;
                Show(false);
            }

            return;
        }

        if (seen)
        {
            seen = false;
            Show(true);
            TutorialManager.instance?.CompleteTask_TUT2();
            return;
        }

        if (plant?.item?.GetComponent<DragableUnit>() is null)
            Pick();
    }

    /// <summary>The highest plant in the garden, the first of them in grid order.</summary>
    private void Pick()
    {
        plant = null;
        var best = -1;
        if (GridManager.instance is { } grid)
        {
            foreach (var slot in grid.slots)
            {
                var tier = slot.item?.GetComponent<DragableUnit>()?.unit?.id ?? -1;
                if (tier > best)
                {
                    best = tier;
                    plant = slot;
                }
            }
        }

        if (spotlight is not null)
            spotlight.hole = plant?.gameObject;
        hand?.SetActive(plant is not null);
        if (plant is not null && hand is not null)
            hand.rectTransform.position = plant.rectTransform.position;
    }

    private void Show(bool shown)
    {
        bubble?.SetActive(shown);
        spotlight?.gameObject.SetActive(shown);
        hand?.SetActive(shown && plant is not null);
    }
}
