using System.Numerics;
using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>
/// The rectangle of a scene object, y pointing up. The rectangle follows its parent through its
/// anchors; the pivot is the point that sits at the anchored position and about which it scales
/// and turns. A top-level object's parent rectangle is empty, at the origin.
/// </summary>
public sealed class RectTransform
{
    private Vector2 anchorMinValue = new(0.5f, 0.5f);
    private Vector2 anchorMaxValue = new(0.5f, 0.5f);
    private Vector2 pivotValue = new(0.5f, 0.5f);
    private Vector2 anchoredPositionValue;
    private Vector2 sizeDeltaValue = new(100, 100);
    private Vector3 localScaleValue = Vector3.One;
    private float rotationValue;

    internal RectTransform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public RectTransform? parent => gameObject.parent?.rectTransform;

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set => Change(ref anchorMinValue, value);
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set => Change(ref anchorMaxValue, value);
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set => Change(ref pivotValue, value);
    }

    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set => anchoredPositionValue = value;
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set => Change(ref sizeDeltaValue, value);
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set => localScaleValue = value;
    }

    /// <summary>Turn about the pivot, in degrees, counter-clockwise.</summary>
    public float localRotation
    {
        get => rotationValue;
        set => rotationValue = value;
    }

    /// <summary>The rectangle's size: the anchors' span of the parent plus <see cref="sizeDelta"/>.</summary>
    public Vector2 size
    {
        get => (ParentSize * (anchorMaxValue - anchorMinValue)) + sizeDeltaValue;
        set => sizeDelta = value - (ParentSize * (anchorMaxValue - anchorMinValue));
    }

    /// <summary>The rectangle in its own space, whose origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivotValue.X * s.X, -pivotValue.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The pivot's place in the parent's space (whose origin is the parent's pivot).</summary>
    public Vector3 localPosition
    {
        get
        {
            var p = AnchorReference() + anchoredPositionValue;
            return new Vector3(p.X, p.Y, 0);
        }
        set => anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
    }

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var p = localPosition;
            return Matrix3x2.CreateScale(localScaleValue.X, localScaleValue.Y)
                * Matrix3x2.CreateRotation(rotationValue * (MathF.PI / 180f))
                * Matrix3x2.CreateTranslation(p.X, p.Y);
        }
    }

    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = parent; p is not null; p = p.parent)
                m *= p.LocalMatrix;
            return m;
        }
    }

    /// <summary>The pivot in world (canvas) space.</summary>
    public Vector3 position
    {
        get
        {
            var w = WorldMatrix;
            return new Vector3(w.M31, w.M32, 0);
        }
        set
        {
            var target = new Vector2(value.X, value.Y);
            if (parent is { } p && Matrix3x2.Invert(p.WorldMatrix, out var inv))
                target = Vector2.Transform(target, inv);
            localPosition = new Vector3(target, 0);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScaleValue;
            for (var p = parent; p is not null; p = p.parent)
                s *= p.localScaleValue;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(world, inv) : Vector2.Zero;

    /// <summary>Whether a world point lies inside the rectangle (turns and scales included).</summary>
    public bool Contains(Vector2 worldPoint)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv))
            return false;
        var local = Vector2.Transform(worldPoint, inv);
        return rect.Contains(local);
    }

    /// <summary>Pins the rectangle to all four edges of its parent, with insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        pivotValue = new Vector2(0.5f, 0.5f);
        sizeDeltaValue = new Vector2(-(left + right), -(bottom + top));
        anchoredPositionValue = new Vector2((left - right) / 2, (bottom - top) / 2);
        Changed();
    }

    private Vector2 ParentSize => parent?.size ?? Vector2.Zero;

    private Vector2 AnchorReference()
    {
        var p = parent;
        if (p is null)
            return Vector2.Zero;
        var parentRect = p.rect;
        var span = new Vector2(parentRect.width, parentRect.height);
        var anchor = anchorMinValue + ((anchorMaxValue - anchorMinValue) * pivotValue);
        return new Vector2(parentRect.x, parentRect.y) + (span * anchor);
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
            return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        // A layout arranges its children from their sizes and its own: both kinds of change matter.
        gameObject.parent?.HierarchyChanged();
        gameObject.HierarchyChanged();
    }
}
