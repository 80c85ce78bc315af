using System.Numerics;

namespace Sprig.Engine.UI;

/// <summary>
/// Stacks the active children top to bottom at their own heights, across the full width less the
/// margins. With <see cref="fitHeight"/> the object grows to hold them all (a scrolled list's content).
/// </summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private float total;

    public float spacing { get; set; }

    public bool fitHeight { get; set; }

    public override void CalculateLayoutInputHorizontal() =>
        SetLayoutInputForAxis(padding.horizontal, rectTransform.size.X, -1, 0);

    public override void CalculateLayoutInputVertical()
    {
        total = padding.vertical;
        for (var i = 0; i < rectChildren.Count; i++)
            total += rectChildren[i].sizeDelta.Y + (i > 0 ? spacing : 0);
        SetLayoutInputForAxis(total, total, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        var width = rectTransform.size.X - padding.horizontal;
        foreach (var child in rectChildren)
            SetChildAlongAxis(child, 0, padding.left, width);
    }

    public override void SetLayoutVertical()
    {
        if (fitHeight)
        {
            var rt = rectTransform;
            var s = rt.sizeDelta;
            if (Math.Abs(s.Y - total) > 0.01f)
                rt.sizeDelta = new Vector2(s.X, total);
        }

        float y = padding.top;
        foreach (var child in rectChildren)
        {
            var h = child.sizeDelta.Y;
            SetChildAlongAxis(child, 1, y, h);
            y += h + spacing;
        }
    }
}
