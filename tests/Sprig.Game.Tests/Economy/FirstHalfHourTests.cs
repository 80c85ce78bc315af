using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Xunit.Abstractions;

namespace Sprig.Game.Tests.Economy;

/// <summary>
/// The first half hour of a steady player, on the real content: the loop must keep moving
/// (levels, new tiers, purchases) without running dry or racing to the end.
/// </summary>
public class FirstHalfHourTests(ITestOutputHelper output)
{
    [Fact]
    public void A_steady_player_climbs_levels_reaches_new_tiers_and_keeps_buying()
    {
        var game = new GameWorld(seed: 11).Frames(2);
        var player = game.Player();
        var data = game.Content.GameData;
        var checkpoints = new List<string>();
        for (var minute = 5; minute <= 30; minute += 5)
        {
            game.PlayFor(player, 300);
            checkpoints.Add($"{minute} min: level {LevelManager.Instance!.currentLevel.levelNo}, highest tier {data.highestUnitUnlocked + 1}, coins {data.playerCoins:0}, slots {data.maxGridSlots}, merges {player.Merges}, bought {player.Purchases}, boxes {player.BoxesOpened}");
        }

        foreach (var line in checkpoints)
            output.WriteLine(line);

        var level = LevelManager.Instance!.currentLevel.levelNo;
        Assert.InRange(level, 8, 14);
        Assert.InRange(data.highestUnitUnlocked, 8, 15);
        Assert.True(player.Purchases >= 40, $"only {player.Purchases} purchases in 30 minutes");
        Assert.True(data.maxGridSlots > 6);
    }
}
