namespace Sprig.Game.Grid;

public enum Constraint
{
    /// <summary>As many columns and rows as fit.</summary>
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
