using System.Numerics;

namespace Sprig.Game.Grid;

/// <summary>One grid preset: it serves grids of up to <see cref="validChildCount"/> slots.</summary>
public sealed class LayoutClass
{
    public int validChildCount { get; set; }

    public Axis axis { get; set; }

    public Constraint constraint { get; set; }

    public int constraintCount { get; set; }

    /// <summary>The cell size, which is also the size of a box or unit object.</summary>
    public Vector2 cellSize { get; set; }

    /// <summary>The size of a unit's or box's picture.</summary>
    public Vector2 itemSize { get; set; }
}
