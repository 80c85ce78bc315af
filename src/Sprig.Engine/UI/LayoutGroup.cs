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

    internal override bool WantsUpdate => false;

    public void SetDirty()
    {
        if (!inPass)
            dirty = true;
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

/// <summary>Runs every dirty layout that is active, parents before children.</summary>
internal sealed class LayoutRunner
{
    private readonly World world;

    public LayoutRunner(World world) => this.world = world;

    // Runs every frame: indexed loops, because foreach over the read-only lists boxes an enumerator per object.
    public void Run()
    {
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
            Visit(roots[i]);
    }

    private static void Visit(GameObject obj)
    {
        if (!obj.activeInHierarchy)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is LayoutGroup { IsDirty: true, enabled: true, IsDestroyed: false } layout)
                layout.Rebuild();
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i]);
    }
}
