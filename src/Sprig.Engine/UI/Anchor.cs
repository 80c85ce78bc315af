namespace Sprig.Engine.UI;

/// <summary>Where an object hangs in its parent: a corner, an edge's middle, or the centre.</summary>
public enum Anchor
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
