using System.Numerics;
using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>Inner margins of a layout.</summary>
public sealed class RectOffset
{
    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left { get; set; }

    public int right { get; set; }

    public int top { get; set; }

    public int bottom { get; set; }

    public int horizontal => left + right;

    public int vertical => top + bottom;
}

/// <summary>
/// Arranges the active children of its object. The world runs the four passes (horizontal and
/// vertical size needs, then horizontal and vertical placement) whenever the children or the
/// layout's settings change. Subclasses decide the arrangement.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];
    private bool dirty = true;
    private bool inPass;
    private bool queued;

    public RectOffset padding { get; set; } = new();

    public TextAnchor childAlignment
    {
        get => alignment;
        set
        {
            alignment = value;
            SetDirty();
        }
    }

    private TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>The children being laid out this pass: the active ones, in order.</summary>
    protected List<RectTransform> rectChildren { get; } = [];

    public float minWidth => totalMin[0];

    public float preferredWidth => totalPreferred[0];

    public float minHeight => totalMin[1];

    public float preferredHeight => totalPreferred[1];

    public bool IsDirty => dirty;

    public void SetDirty()
    {
        if (inPass)
            return;
        dirty = true;
        Queue();
    }

    /// <summary>Whether the runner holds this group; it lets go of it once built or found inactive.</summary>
    internal bool Queued
    {
        get => queued;
        set => queued = value;
    }

    /// <summary>The world's pass after this one rebuilt it, when it became dirty again in the same pass.</summary>
    internal int BuiltInRun { get; set; } = -1;

    private protected override void Attached()
    {
        // Settings given before the group was put on its object made it dirty with nowhere to say so.
        if (dirty)
            Queue();
    }

    private void Queue()
    {
        if (queued || !IsAttached)
            return;
        queued = true;
        world.Layouts.Enqueue(this);
    }

    /// <summary>Runs all four passes now.</summary>
    public void Rebuild()
    {
        inPass = true;
        try
        {
            CollectChildren();
            CalculateLayoutInputHorizontal();
            CalculateLayoutInputVertical();
            SetLayoutHorizontal();
            SetLayoutVertical();
        }
        finally
        {
            inPass = false;
            dirty = false;
        }
    }

    public abstract void CalculateLayoutInputHorizontal();

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    protected internal override void OnEnable() => SetDirty();

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = preferred;
        totalFlexible[axis] = flexible;
    }

    /// <summary>Where the block of children starts along an axis, for the alignment and the margins.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var size = rectTransform.size;
        var available = axis == 0 ? size.X - padding.horizontal : size.Y - padding.vertical;
        var surplus = available - requiredSpaceWithoutPadding;
        return (axis == 0 ? padding.left : padding.top) + (surplus * GetAlignmentOnAxis(axis));
    }

    protected float GetAlignmentOnAxis(int axis)
    {
        var index = (int)alignment;
        return axis == 0 ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    /// <summary>
    /// Places a child along an axis: pos is the distance of its near edge from the layout's left
    /// (axis 0) or top (axis 1) edge. The child is anchored at the top-left corner.
    /// </summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        var sd = child.sizeDelta;
        var ap = child.anchoredPosition;
        if (axis == 0)
        {
            child.sizeDelta = new Vector2(size, sd.Y);
            child.anchoredPosition = new Vector2(pos + (size * child.pivot.X), ap.Y);
        }
        else
        {
            child.sizeDelta = new Vector2(sd.X, size);
            child.anchoredPosition = new Vector2(ap.X, -pos - (size * (1f - child.pivot.Y)));
        }
    }

    private void CollectChildren()
    {
        rectChildren.Clear();
        foreach (var child in gameObject.Children)
        {
            if (child.activeSelf && !child.IsDestroyed && child.GetComponent<LayoutIgnore>() is null)
                rectChildren.Add(child.rectTransform);
        }
    }
}

/// <summary>Keeps its object out of the parent's layout.</summary>
public sealed class LayoutIgnore : Component
{
}
