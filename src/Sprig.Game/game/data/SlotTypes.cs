namespace Sprig.Game.Data;

/// <summary>What a slot holds.</summary>
public enum SlotType
{
    Empty = 0,
    Box = 1,
    Unit = 2,
}

/// <summary>
/// The kind of a box. Saves hold it as text through the explicit map in <see cref="SlotData"/>, where
/// <see cref="Mystery"/> keeps the spelling saves have always had, "Mystry".
/// </summary>
public enum BoxType
{
    Normal = 0,
    Mystery = 1,
    Gift = 2,
    UnitSpawner = 3,
    FreeVideo = 4,
}
