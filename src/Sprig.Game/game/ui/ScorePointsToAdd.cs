using Sprig.Engine.Scene;

namespace Sprig.Game.UI;

/// <summary>The level points a flying particle carries.</summary>
public sealed class ScorePointsToAdd : Behaviour
{
    public int pointsToAdd { get; set; }
}
