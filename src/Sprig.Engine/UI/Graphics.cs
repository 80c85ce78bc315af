using Sprig.Engine.Buffers;
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;

namespace Sprig.Engine.UI;

/// <summary>Something drawn in its object's rectangle; it may catch pointer hits.</summary>
public abstract class Graphic : Behaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether the pointer can hit this graphic.</summary>
    public bool raycastTarget { get; set; } = true;
}

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A picture, tinted, optionally nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    public ImageType type { get; set; } = ImageType.Simple;

    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>For horizontal fills 0 is left, 1 right; for vertical 0 bottom, 1 top; radial starts at the top.</summary>
    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    private float fill = 1f;

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>Sizes the rectangle to the picture's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
            rectTransform.sizeDelta = new System.Numerics.Vector2(sprite.Width, sprite.Height);
    }
}

public enum FontStyle
{
    Normal,
    Bold,
}

/// <summary>A text in its rectangle. Best fit shrinks or grows it between two sizes to fit.</summary>
public sealed class Text : Graphic
{
    private string? shown = "";
    private CharBuffer buffer;

    public Text() => raycastTarget = false;

    /// <summary>
    /// The shown text. After <see cref="SetText(ReadOnlySpan{char})"/> the string is only made
    /// when someone asks for it, and then kept until the text changes.
    /// </summary>
    public string text
    {
        get => shown ??= buffer.ToString();
        set => shown = value ?? "";
    }

    /// <summary>The shown characters, without making a string of them.</summary>
    public ReadOnlySpan<char> Chars => Content.Span;

    /// <summary>
    /// The shown characters as memory: string-backed for a text set as a string, otherwise a view
    /// of the text's own buffer, which the next <see cref="SetText(ReadOnlySpan{char})"/> overwrites.
    /// </summary>
    public ReadOnlyMemory<char> Content => shown is not null ? shown.AsMemory() : buffer.Memory;

    /// <summary>
    /// Shows characters written elsewhere (a number formatted into a span). They are copied into a
    /// buffer the text keeps, so a text that changes every few frames makes no garbage; the same
    /// characters as shown change nothing.
    /// </summary>
    /// <returns>Whether the shown text changed.</returns>
    public bool SetText(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Chars))
            return false;
        buffer.Write(value);
        shown = null;
        return true;
    }

    public float fontSize { get; set; } = 40;

    public FontStyle fontStyle { get; set; } = FontStyle.Normal;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool resizeTextForBestFit { get; set; }

    public float resizeTextMinSize { get; set; } = 10;

    public float resizeTextMaxSize { get; set; } = 80;

    /// <summary>A font family by name; empty means the game's default face.</summary>
    public string font { get; set; } = "";

    /// <summary>An outline around every glyph, for text over busy pictures; width 0 means none.</summary>
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.6f);

    public float outlineWidth { get; set; }

    /// <summary>
    /// What the host last laid this text out as, kept with the text so that when it changes the
    /// host can lay it out again in the same place instead of in a new one. The engine never reads it.
    /// </summary>
    public object? HostLayout { get; set; }
}

/// <summary>Fades a subtree and decides whether it catches pointer hits.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha
    {
        get => alphaValue;
        set => alphaValue = Math.Clamp(value, 0f, 1f);
    }

    private float alphaValue = 1f;

    public bool blocksRaycasts { get; set; } = true;

    public bool interactable { get; set; } = true;
}

/// <summary>
/// Marks a top-level drawing surface; higher sorting orders draw on top and are hit first. Below
/// the roots a canvas draws with its parent unless it overrides the sorting, when it becomes a
/// layer of its own in the scene's one order (<see cref="CanvasOrder"/>).
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            OrderChanged();
        }
    }

    public bool overrideSorting
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            OrderChanged();
        }
    }

    // Set before the canvas is on an object, the change reaches the order when it is added.
    private void OrderChanged()
    {
        if (IsAttached)
            world.DrawOrder.Invalidate();
    }
}

/// <summary>Clips the drawing and the pointer hits of its children to its rectangle.</summary>
public sealed class RectMask : Component
{
}

/// <summary>
/// This object and everything under it move together, as a scrolled list does under its mask: a
/// renderer may keep their picture and move it, drawing it again only when something in it changes.
/// Only an object under a mask is kept so; elsewhere it draws as any other.
/// </summary>
public sealed class MovesAsOne : Component
{
}
