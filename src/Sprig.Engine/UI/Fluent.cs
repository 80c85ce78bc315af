/*
 * Builds a scene tree through chained calls: Node and Child create an object, and the other
 * extension methods change it and return the same object. Order matters where calls write the same
 * property or need an earlier component. At and Band both overwrite the anchors, pivot and
 * position, so a different pivot must be set after them. BestFit needs a text already present, and
 * OnClick reuses an image or button it finds.
 */
using System.Numerics;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>
/// A small fluent way to author a scene in code, so that a screen's file reads like its layout:
/// names, anchors, sizes, pictures and what each control does.
/// </summary>
public static class Fluent
{
    public static GameObject Node(this World world, string name, GameObject? parent = null) => new(world, name, parent);

    /// <summary>
    /// The child takes its world from the parent, so the two cannot end up in different worlds.
    /// </summary>
    public static GameObject Child(this GameObject parent, string name) => new(parent.world, name, parent);

    /// <summary>Hangs the object at an anchor of its parent, its pivot at the same spot.</summary>
    public static GameObject At(this GameObject obj, Anchor anchor, float x = 0, float y = 0)
    {
        // Anchors and pivot share one point, so x and y measure from that spot to its match on the
        // parent. With TopRight, (-20, -10) puts the object's top-right corner 20 left of and 10
        // below the parent's.
        var a = AnchorPoint(anchor);
        var rt = obj.rectTransform;
        rt.anchorMin = a;
        rt.anchorMax = a;
        rt.pivot = a;
        rt.anchoredPosition = new Vector2(x, y);
        return obj;
    }

    public static GameObject Size(this GameObject obj, float width, float height)
    {
        obj.rectTransform.sizeDelta = new Vector2(width, height);
        return obj;
    }

    public static GameObject Size(this GameObject obj, Vector2 size)
    {
        obj.rectTransform.sizeDelta = size;
        return obj;
    }

    public static GameObject Pivot(this GameObject obj, float x, float y)
    {
        obj.rectTransform.pivot = new Vector2(x, y);
        return obj;
    }

    public static GameObject Stretch(this GameObject obj, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        obj.rectTransform.Stretch(left, bottom, right, top);
        return obj;
    }

    /// <summary>Spans the parent's width at a height, hung from the top or bottom edge.</summary>
    public static GameObject Band(this GameObject obj, bool top, float height, float offset = 0, float sideInset = 0)
    {
        var rt = obj.rectTransform;
        var y = top ? 1f : 0f;
        rt.anchorMin = new Vector2(0, y);
        rt.anchorMax = new Vector2(1, y);
        rt.pivot = new Vector2(0.5f, y);
        // The anchors span the parent's full width, so the X size is a difference from it: a
        // sideInset of 20 gives -40, leaving 960 of a 1000-wide parent.
        rt.sizeDelta = new Vector2(-2 * sideInset, height);
        // Y grows upwards, so the sign flips at the top and a positive offset moves the band
        // inwards from either edge.
        rt.anchoredPosition = new Vector2(0, top ? -offset : offset);
        return obj;
    }

    public static GameObject Scale(this GameObject obj, float scale)
    {
        obj.rectTransform.localScale = new Vector3(scale, scale, 1);
        return obj;
    }

    public static GameObject Inactive(this GameObject obj)
    {
        obj.SetActive(false);
        return obj;
    }

    public static GameObject Image(this GameObject obj, Sprite? sprite, Color? color = null, ImageType type = ImageType.Simple, bool hits = false)
    {
        var image = obj.AddComponent<Image>();
        image.sprite = sprite;
        // White multiplies each channel by 1, so a picture without a given colour keeps its own.
        image.color = color ?? Color.white;
        image.type = type;
        // Graphic starts with raycastTarget on; here it is off unless hits is true, so plain
        // pictures do not catch the pointer.
        image.raycastTarget = hits;
        return obj;
    }

    public static GameObject Label(this GameObject obj, string text, float size, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal, float outline = 0)
    {
        var t = obj.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color ?? Color.white;
        t.alignment = align;
        t.fontStyle = style;
        t.outlineWidth = outline;
        return obj;
    }

    /// <summary>Shrinks the text between two sizes to fit its box.</summary>
    public static GameObject BestFit(this GameObject obj, float min, float max)
    {
        // Label has to come earlier in the chain, otherwise this throws with the object's name.
        var t = obj.GetComponent<Text>() ?? throw new InvalidOperationException($"{obj.name} has no text to fit");
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = min;
        t.resizeTextMaxSize = max;
        return obj;
    }

    /// <summary>Makes the object a button that runs <paramref name="onClick"/>; its image catches hits.</summary>
    public static GameObject OnClick(this GameObject obj, Action onClick)
    {
        var image = obj.GetComponent<Image>();
        // Without a picture, a fully transparent image gives the pointer something to hit.
        // Button.Awake looks for an Image on its own object, so the image goes on before the
        // button.
        if (image is null)
        {
            image = obj.AddComponent<Image>();
            image.color = Color.clear;
        }

        image.raycastTarget = true;
        // A second OnClick on the same object keeps its button and adds another listener to it.
        var button = obj.GetComponent<Button>() ?? obj.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        return obj;
    }

    public static GameObject With<T>(this GameObject obj, Action<T>? configure = null)
        where T : Component, new()
    {
        var c = obj.AddComponent<T>();
        // The callback runs once the component is on its object, so setters that depend on being
        // attached, such as Canvas.sortingOrder, can reach the world.
        configure?.Invoke(c);
        return obj;
    }

    /// <summary>
    /// Also hands the new component to the caller, to keep for use after the chain ends.
    /// </summary>
    public static GameObject With<T>(this GameObject obj, out T component, Action<T>? configure = null)
        where T : Component, new()
    {
        component = obj.AddComponent<T>();
        configure?.Invoke(component);
        return obj;
    }

    /// <summary>
    /// Points are fractions of the parent's rectangle, with (0, 0) at the bottom left and (1, 1) at
    /// the top right. The last arm serves BottomRight and would also take an undefined value.
    /// </summary>
    public static Vector2 AnchorPoint(Anchor anchor) => anchor switch
    {
        Anchor.TopLeft => new Vector2(0, 1),
        Anchor.Top => new Vector2(0.5f, 1),
        Anchor.TopRight => new Vector2(1, 1),
        Anchor.Left => new Vector2(0, 0.5f),
        Anchor.Center => new Vector2(0.5f, 0.5f),
        Anchor.Right => new Vector2(1, 0.5f),
        Anchor.BottomLeft => new Vector2(0, 0),
        Anchor.Bottom => new Vector2(0.5f, 0),
        _ => new Vector2(1, 0),
    };
}
