namespace Sprig.Game.Progress;

/// <summary>The counted events; the value selects a counter and is stored as an int.</summary>
public enum AchievementType
{
    UNLOCK = 0,
    REACH = 1,
    BUY = 2,
    MERGE = 3,
    TAP = 4,
    OPENCRATE = 5,
    OPENMYSTERY = 6,
}
