using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Shop;

/// <summary>
/// The second tutorial's shop step sends a new player to the shop: when it does, the shop has a
/// plant the player can buy, and until then the game goes on without the step.
/// </summary>
public class ShopTutorialStepTests
{
    private static TutorialManager Tutorial => TutorialManager.Instance!;

    private static GameWorld NewPlayer(int highest, float coins)
    {
        var store = StoreWith(("TUT_1_COMPLETE", 1), ("highestUnitUnlockedGarden", highest));
        store.SetFloat("playerCoinsGarden", coins);
        return new GameWorld(store).Frames(3);
    }

    /// <summary>The shop rows a player could buy now: for sale and affordable.</summary>
    private static List<int> Buyable() =>
        UnitStore.Instance!.lockedItems
            .Where(r => r.gameObject.activeSelf && r.buy_Button is { activeSelf: true } && r.buyText is { activeSelf: true })
            .Select(r => r.unit!.id).ToList();

    [Fact]
    public void The_step_waits_for_a_plant_on_sale_and_then_leads_to_a_purchase()
    {
        var game = NewPlayer(highest: 3, coins: 1200);
        var shopStep = Tutorial.Tut2_Panel[0];

        // Tiers up to three below the best one sell: with a Basil at best, nothing does yet.
        game.Seconds(5);
        Assert.False(shopStep.activeSelf);
        Assert.Equal(1f, game.World.Time.TimeScale);

        // Growing a Clover puts the Sprout on sale.
        var grid = GridManager.Instance!;
        var free = grid.slots.Where(s => s.item is null).Take(2).ToList();
        UnitManager.Instance!.SpawnUnit(free[0], 3);
        UnitManager.Instance.SpawnUnit(free[1], 3);
        game.Frames();
        game.Drag(free[0], free[1]);
        Assert.Equal(4, game.Content.GameData.highestUnitUnlocked);
        Assert.Equal(ScreenName.NewUnit, GUIManager.Instance!.CurrentScreenName);
        game.Frames(3);
        Assert.False(shopStep.activeSelf);
        game.Tap(Panel(ScreenName.NewUnit).FindDeep("Collect")!);

        game.Until(() => shopStep.activeSelf, 2, "the shop step");
        game.Tap(shopStep.FindDeep("Ok")!);
        while (!Tutorial.TUT_2_COMPLETE)
        {
            Tutorial.CompleteTask_TUT2();
            game.Frames(2);
        }

        game.Tap(game.World.Find("Canvas")!.FindDeep("ShopButton")!);
        Assert.Equal(ScreenName.Store, GUIManager.Instance.CurrentScreenName);
        game.Frames();
        Assert.Equal([1], Buyable());
        var coins = game.Content.GameData.playerCoins;
        var sprout = game.Content.Catalogue[1];
        var price = sprout.price;
        game.Tap(UnitStore.Instance!.lockedItems[1].buy_Button!);
        Assert.Equal(coins - price, game.Content.GameData.playerCoins, 2);
        Assert.Contains(grid.Boxes(), b => b.boxType == BoxType.UnitSpawner && b.unit == sprout);
    }
}
