namespace Sprig.Game.Data;

/// <summary>What a slot holds.</summary>
public enum SlotType
{
    Empty = 0,
    Box = 1,
    Unit = 2,
}

/// <summary>The kind of a box. The misspelt name is the stored text, kept as saves have it.</summary>
public enum BoxType
{
    Normal = 0,
    Mystry = 1,
    Gift = 2,
    UnitSpawner = 3,
    FreeVideo = 4,
}
