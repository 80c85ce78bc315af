using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Economy;

/// <summary>What the income bar shows is what the garden earns, however its plants were made, before and after a restart.</summary>
public class IncomeTests
{
    /// <summary>A player past the tutorials with every tier up to <paramref name="tiers"/> known, so no dialog opens on a merge.</summary>
    private static GameWorld KnowingTiers(int tiers)
    {
        var store = StoreWith(("TUT_2_COMPLETE", 1), ("highestUnitUnlockedGarden", tiers));
        for (var t = 1; t <= tiers; t++)
            store.SetInt("unitStatus" + t.ToString(System.Globalization.CultureInfo.InvariantCulture), (int)UnitStatus.unlocked);
        return new GameWorld(store).Frames(2);
    }

    /// <summary>The coins the garden earns over <paramref name="seconds"/> of play, and what the income bar promised for them.</summary>
    private static (double Earned, double Shown) Earn(GameWorld game, double seconds)
    {
        var data = game.Content.GameData;
        var shown = GridManager.Instance!.CoinsPerSec * seconds;
        var before = data.playerCoins;
        game.Seconds(seconds);
        return (data.playerCoins - before, shown);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(9)]
    public void A_plant_built_up_by_merges_pays_on_its_own_tiers_cycle_before_and_after_a_restart(int tier)
    {
        var game = KnowingTiers(tier);
        var grid = GridManager.Instance!;
        grid.DeleteItemFromGrid();
        game.Frames();
        var free = grid.slots.Where(s => s.type == SlotType.Empty).Take(2).ToArray();
        var (here, there) = (free[0], free[1]);
        UnitManager.Instance!.SpawnUnit(here, 0);
        game.Frames();
        // The plant made first is dragged onto a new one of its tier each time, so it is the one that climbs.
        for (var t = 0; t < tier; t++)
        {
            UnitManager.Instance.SpawnUnit(there, t);
            game.Frames().Drag(here, there);
            (here, there) = (there, here);
        }

        Assert.Equal(tier, UnitIn(here));
        Assert.Single(grid.slots, s => s.type == SlotType.Unit);
        var unit = game.Content.Catalogue[tier];
        foreach (var run in new[] { "as made", "after a restart" })
        {
            if (run != "as made")
                game = game.Restart().Frames(2);
            var (earned, shown) = Earn(game, 300);
            var payouts = earned / unit.rewardCoins;
            Assert.True(Math.Abs(earned - shown) <= unit.rewardCoins, $"{run}: {payouts:0.##} payouts in 300 s, the bar promised {shown / unit.rewardCoins:0.##}");
        }
    }

    /// <summary>
    /// Tiers 0 to 9, one plant each, on a balance that is already large: every payout must reach
    /// it, however small against it. The balance is stored as older saves hold it, in single precision.
    /// </summary>
    [Theory]
    [InlineData(1e6)]
    [InlineData(3.4e7)]
    [InlineData(1e9)]
    [InlineData(1e12)]
    public void A_rich_garden_earns_its_shown_rate_over_an_idle_hour(double balance)
    {
        var store = StoreWith(("TUT_2_COMPLETE", 1), ("highestUnitUnlockedGarden", 9), ("maxGridSlotsGarden", 10));
        for (var i = 0; i < 10; i++)
        {
            var slot = "Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            store.SetInt("slotType" + slot, 1);
            store.SetInt("slotUnitID" + slot, i);
        }

        store.SetFloat("playerCoinsGarden", (float)balance);
        var game = new GameWorld(store).Seconds(60);
        Assert.Equal(Enumerable.Range(0, 10), GridManager.Instance!.slots.Select(UnitIn).Select(t => t ?? -1));

        var (earned, shown) = Earn(game, 3600);
        Assert.True(Math.Abs(earned - shown) <= shown * 1e-3, $"earned {earned:0.###} in an hour at {balance:0e0} coins, the bar promised {shown:0.###} ({(earned - shown) / shown:P3})");
    }
}
