using Sprig.Engine.Scene;

namespace Sprig.Game.Progress;

/// <summary>Counts the gameplay events that achievements are made of.</summary>
public sealed partial class AchievementsManager : Behaviour
{
    public static AchievementsManager? instance;

    /// <summary>The one way gameplay reports an event.</summary>
    public void IncrementAchievementEvent(AchievementType p_achievementType) => CountEvent(p_achievementType);

    partial void CountEvent(AchievementType type);

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }
}
