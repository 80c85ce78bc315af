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
