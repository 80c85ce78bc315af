namespace Sprig.Game.Grid;

/// <summary>A world's chosen number notation, and how many times it has changed.</summary>
public sealed class NotationChoice
{
    public NumberNotation Notation { get; set; }

    public int Version { get; set; }
}
