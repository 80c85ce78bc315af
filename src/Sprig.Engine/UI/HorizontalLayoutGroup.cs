namespace Sprig.Engine.UI;

/// <summary>
/// Lines the active children up left to right at their own sizes, <see cref="spacing"/> apart. A
/// hidden child gives up its place, so the row closes up; the alignment shares the room left over.
/// </summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private float totalWidth;

    public float spacing { get; set; }

    public override void CalculateLayoutInputHorizontal()
    {
        totalWidth = 0;
        for (var i = 0; i < rectChildren.Count; i++)
            totalWidth += rectChildren[i].sizeDelta.X + (i > 0 ? spacing : 0);
        SetLayoutInputForAxis(totalWidth + padding.horizontal, totalWidth + padding.horizontal, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var tallest = 0f;
        for (var i = 0; i < rectChildren.Count; i++)
            tallest = Math.Max(tallest, rectChildren[i].sizeDelta.Y);
        SetLayoutInputForAxis(tallest + padding.vertical, tallest + padding.vertical, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        var x = GetStartOffset(0, totalWidth);
        for (var i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            var w = child.sizeDelta.X;
            SetChildAlongAxis(child, 0, x, w);
            x += w + spacing;
        }
    }

    public override void SetLayoutVertical()
    {
        for (var i = 0; i < rectChildren.Count; i++)
        {
            var child = rectChildren[i];
            var h = child.sizeDelta.Y;
            SetChildAlongAxis(child, 1, GetStartOffset(1, h), h);
        }
    }
}
