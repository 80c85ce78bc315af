using System.Numerics;

namespace Sprig.Game.Grid;

/// <summary>Where the first cell is.</summary>
public enum Corner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}

/// <summary>The direction cells are filled first.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}

public enum Constraint
{
    /// <summary>As many columns and rows as fit.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}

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
