using Sprig.Engine.Scene;
using Sprig.Game.Shop;

namespace Sprig.Game.UI;

/// <summary>The level points a flying particle carries; they are already in the save, the flight only shows them.</summary>
public sealed class ScorePointsToAdd : Behaviour
{
    public int pointsToAdd { get; set; }

    /// <summary>The points as the level earned them, shown when the flight lands.</summary>
    public LevelGain? gain { get; set; }

    protected override void OnDestroy()
    {
        // Taken away before it landed (the scene went): the bar shows the save as it is.
        if (gain is { } earned)
            LevelManager.Instance?.ForgetLevelGain(earned);
    }
}
