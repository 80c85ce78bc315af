using Sprig.Engine.Storage;

namespace Sprig.Desktop.Tests.Hosting;

/// <summary>In the real window: the hundredth tap on the box button completes an achievement, and its reward is claimed from the list.</summary>
[Collection(RealWindow.Name)]
[Trait("Category", "Smoke")]
public class AchievementEndToEndTests
{
    /// <summary>The tap set's place in the list of achievements.</summary>
    private const int TapSet = 4;

    [Fact]
    public void A_completed_achievement_is_announced_and_its_reward_claimed_with_the_mouse()
    {
        using var folder = GameProcess.ReturningPlayerDir();
        var save = Path.Combine(folder.Path, "save.db");
        using (var seed = SqliteKeyValueStore.Open(save, () => DateTime.Now))
        {
            // A level-3 player one tap short of the first tap achievement, with 1000 coins.
            seed.SetInt("currentPlayerLevelIndexGarden", 2);
            seed.SetFloat("playerCoinsGarden", 1000);
            seed.SetInt("ACH_DATA_TAPS", 99);
        }

        using (var game = RunningGame.Start(folder.Path))
        {
            game.Click("BottomUI/BoxButton");
            game.UntilSaved("ACH_DATA_TAPS", 100);
            game.UntilSaved("isAchievementAchTap1Reported", 1);

            // The banner leaves by itself; the list opens from the main view's button.
            game.Shown("AchievementUnlocked");
            game.Gone("AchievementUnlocked");
            game.Click("AchievementsButton");
            game.Click($"Achievements/GridRoot/#{TapSet}/Button_Reward");
            game.UntilSaved("isAchievementAchTap1Achieved", 1);
        }

        using var store = SqliteKeyValueStore.Open(save, () => DateTime.Now);
        Assert.Equal(100, store.GetInt("ACH_DATA_TAPS", -1));
        Assert.Equal(1, store.GetInt("isAchievementAchTap1Reported", -1));
        Assert.Equal(1, store.GetInt("isAchievementAchTap1Achieved", -1));
        Assert.True(store.GetDouble("playerCoinsGarden", -1) > 1000, $"coins {store.GetDouble("playerCoinsGarden", -1)}: the reward was not paid");
    }
}
