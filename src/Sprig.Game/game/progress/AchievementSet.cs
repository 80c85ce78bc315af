namespace Sprig.Game.Progress;

/// <summary>A chain of achievements worked through first to last; its place in it is derived from the stored flags.</summary>
public sealed class AchievementSet
{
    /// <summary>Authored with the set; the counter is chosen by each achievement's own type.</summary>
    public AchievementType TYPE { get; init; }

    public IReadOnlyList<Achievement> ACHIEVEMENTS { get; init; } = [];

    /// <summary>The first achievement not yet claimed; the count when all are.</summary>
    public int CURRENTACHIEVEMENTINDEX
    {
        get
        {
            for (var i = 0; i < ACHIEVEMENTS.Count; i++)
            {
                if (!ACHIEVEMENTS[i].isACHIEVED)
                    return i;
            }

            return ACHIEVEMENTS.Count;
        }
    }

    public bool isACHIEVEMENTSETCOMPLETE => CURRENTACHIEVEMENTINDEX == ACHIEVEMENTS.Count;
}
