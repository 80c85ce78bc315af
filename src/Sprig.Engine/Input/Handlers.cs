using System.Numerics;
using Sprig.Engine.Scene;

namespace Sprig.Engine.Input;

/// <summary>What a pointer event knows; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>The pointer in canvas coordinates (y up).</summary>
    public Vector2 position { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    public Vector2 delta { get; internal set; }

    public GameObject? pointerPress { get; internal set; }

    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The front-most object under the pointer that catches hits.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    public bool dragging { get; internal set; }

    public bool eligibleForClick { get; internal set; }
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>
/// Called on the object that took the press through IPointerDownHandler, wherever the pointer is
/// released.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}

public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}

/// <summary>The mouse wheel over an object; positive notches scroll up.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData, float notches);
}

public enum Key
{
    /// <summary>Esc on the desktop: the phone's back key.</summary>
    Back,
    Enter,
    Space,
    F1,
    F2,

    Up,
    Down,
    Left,
    Right,

    /// <summary>Tab: the next control.</summary>
    Tab,

    /// <summary>Shift and Tab: the previous control.</summary>
    BackTab,

    /// <summary>The letter B.</summary>
    B,

    /// <summary>The letter S.</summary>
    S,
}
