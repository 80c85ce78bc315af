namespace Sprig.Game.Grid;

/// <summary>Where the first cell is.</summary>
public enum Corner
{
    UpperLeft = 0,
    UpperRight = 1,
    LowerLeft = 2,
    LowerRight = 3,
}
