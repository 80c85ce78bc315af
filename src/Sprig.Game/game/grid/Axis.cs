namespace Sprig.Game.Grid;

/// <summary>The direction cells are filled first.</summary>
public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}
