using Sprig.Engine.Scene;

namespace Sprig.Game.Grid;

/// <summary>A world's drag in progress: whether a unit is out of its slot, which, and what it earns.</summary>
public sealed class DragState
{
    public bool Dragging { get; set; }

    public GameObject? Dragged { get; set; }

    public double DraggedIncome { get; set; }
}
