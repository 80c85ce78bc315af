namespace Sprig.Game.Settings;

/// <summary>The named sound effects; the value is the clip's index.</summary>
public enum Sound
{
    Merge = 0,
    MysteryBoxAnimation = 1,
    MysteryBoxItem = 2,
    BoxTap = 3,
    BoxButtonTap = 4,
    ItemPurchased = 5,
    LevelUp = 6,
    NewItem = 7,
    ButtonTap = 8,
    LevelPointsAdd = 9,
}
