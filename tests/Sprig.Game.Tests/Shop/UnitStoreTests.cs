/*
 * Checks the plant shop from its rows to what a purchase leaves behind. Garden starts a game from
 * a save with a chosen highest tier, box level and coins, and OpenStore brings up the shop; a test
 * then taps a button or calls BuyItem_Unit on a row, and compares coins, price, boxes in the
 * garden and the screen in front. A plant is delivered as a box, so it needs a free slot: tests
 * fill the garden to reach the paths without one. Managers are read through their static Instance
 * and fetched again after a restart.
 */
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Shop;

/// <summary>The plant shop: which rows sell, what a purchase costs and gives, and the badge.</summary>
public class UnitStoreTests
{
    private static UnitStore Store => UnitStore.Instance!;

    /// <summary>
    /// Rows are found by unit id, so the order of lockedItems has to match the catalogue, with row
    /// 0 belonging to unit 0.
    /// </summary>
    private static UnitStoreItem Row(int unitId) => Store.lockedItems[unitId];

    /// <summary>A returning player's garden with the highest tier and the box level given, and coins to spend.</summary>
    private static GameWorld Garden(int highest, int boxLevel = 0, float coins = 1_000_000)
    {
        var store = StoreWith(("highestUnitUnlockedGarden", highest), ("currentBoxLevelGarden", boxLevel));
        // Coins are a fractional amount and are saved as a float, apart from the integer entries
        // above.
        store.SetFloat("playerCoinsGarden", coins);
        return new GameWorld(store).Frames(3);
    }

    private static GameWorld OpenStore(GameWorld game)
    {
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
        return game.Frames(2);
    }

    /// <summary>
    /// A missing object counts as not shown. Only the object's own switch is read, so a button on a
    /// hidden row can still count as shown.
    /// </summary>
    private static bool Shown(Sprig.Engine.Scene.GameObject? o) => o is { activeSelf: true };

    /// <summary>
    /// Tiers eight to ten are grown but not yet sold: they show as the player knows them, dimmed,
    /// with the tier that puts each on sale; only tiers never grown stay a mystery.
    /// </summary>
    [Fact]
    public void With_box_level_zero_and_tier_ten_reached_tiers_one_to_seven_sell_and_five_also_for_a_video()
    {
        // Tiers sell up to three below the highest, here 10 - 3 = 7. With the hidden row 0 that
        // makes eight rows, and the third from the end is tier 5, which gets the video offer.
        var game = OpenStore(Garden(highest: 10));
        var units = game.Content.Catalogue;

        Assert.False(Row(0).gameObject.activeSelf);
        for (var id = 1; id <= 7; id++)
        {
            Assert.True(Row(id).gameObject.activeSelf, $"row {id} is hidden");
            Assert.True(Shown(Row(id).buy_Button), $"row {id} does not sell");
            Assert.NotEqual(UnitStoreItem.LockedName, Row(id).itemName_Text!.text);
            Assert.Equal(id == 5, Shown(Row(id).free_Button));
        }

        for (var id = 8; id < Store.lockedItems.Count; id++)
        {
            // Tiers 8 to 10 are known to the player but not for sale yet; from 11 on the name
            // stays hidden.
            var grown = id <= 10;
            Assert.Equal(grown ? Sprig.Game.I18n.LanguageManager.getLanguageText(units[id].name) : UnitStoreItem.LockedName, Row(id).itemName_Text!.text);
            Assert.Equal(grown, Shown(Row(id).item_ImageBG));
            if (grown)
            {
                Assert.NotEqual(Sprig.Engine.UI.Color.white, Row(id).item_Image!.color);
                // The same distance of three read the other way: tier 8 goes on sale once tier 11
                // is grown, so its row names unit 11.
                Assert.Equal(Sprig.Game.UI.Notices.Format(UnitStoreItem.SoldOnceGrown, Sprig.Game.I18n.LanguageManager.getLanguageText(units[id + 3].name)), Row(id).income_Text!.text);
            }

            Assert.True(Shown(Row(id).locked_Button));
            Assert.False(Shown(Row(id).buy_Button));
            Assert.False(Shown(Row(id).free_Button));
        }
    }

    /// <summary>A level-up that lands while the shop is open unlocks the free gift there and then.</summary>
    [Fact]
    public void The_free_gift_row_unlocks_while_the_shop_is_open_when_the_level_reaches_it()
    {
        // The index is zero-based, so FreeGiftLevel - 2 is the level just before the gift's. All
        // 40 slots are open, so the level-up brings no dialog that would cover the shop.
        var store = StoreWith(("highestUnitUnlockedGarden", 4), ("currentPlayerLevelIndexGarden", UnitStore.FreeGiftLevel - 2), ("maxGridSlotsGarden", 40));
        var game = new GameWorld(store).Frames(3);
        OpenStore(game);
        Assert.True(Shown(Store.GiftBoxLocked));
        Assert.False(Shown(Store.GiftBoxUnLocked));

        // The save holds no points, so the full range lands exactly on the top and gives one
        // level.
        LevelManager.Instance!.IncLevelValue(LevelManager.Instance.currentLevel.MaxRange);
        game.Frames(2);

        Assert.Equal(UnitStore.FreeGiftLevel, LevelManager.Instance.currentLevel.levelNo);
        // The shop is still in front, so the row changed without being opened again.
        Assert.Equal(ScreenName.Store, GUIManager.Instance!.CurrentScreenName);
        Assert.False(Shown(Store.GiftBoxLocked));
        Assert.True(Shown(Store.GiftBoxUnLocked));
    }

    [Theory]
    [InlineData(2, 1)] // only the box level's own row: no offer
    [InlineData(5, 3)] // three rows: the offer falls on the hidden row of the box level
    [InlineData(6, 4)] // four rows: the second one, tier 1, offers the video
    public void The_video_offer_goes_to_the_third_row_from_the_end_and_needs_three_rows(int highest, int rows)
    {
        OpenStore(Garden(highest));

        Assert.Equal(rows, Store.availableitems.Count);
        // Hidden rows are filtered out first, because with three rows the offer falls on row 0,
        // which the player can't see.
        var offered = Store.lockedItems.Where(r => r.gameObject.activeSelf && Shown(r.free_Button)).Select(r => r.unit!.id).ToList();
        // Row ids start at 0, so the third from the end of four rows is 4 - 3 = 1. With three rows
        // or fewer nothing visible is offered.
        Assert.Equal(rows >= 4 ? [rows - 3] : (List<int>)[], offered);
    }

    /// <summary>
    /// Having exactly the price is enough; a hundredth less is refused.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-0.01f, false)]
    public void Buying_takes_the_price_raises_it_and_drops_a_box_with_the_plant(float coinsOverPrice, bool bought)
    {
        var game = Garden(highest: 10);
        var unit = game.Content.Catalogue[3];
        // Copied before buying, because the purchase changes unit.price and the checks below need
        // the old one.
        var price = unit.price;
        var data = game.Content.GameData;
        // Set before the shop opens, so its rows are drawn with these coins.
        data.playerCoins = price + coinsOverPrice;
        OpenStore(game);
        var boxesBefore = GridManager.Instance!.Boxes().Count;

        // Called directly instead of through the button, so the row that is too dear runs the same
        // purchase code.
        Row(3).BuyItem_Unit();
        game.Frames();

        if (bought)
        {
            Assert.Equal(0f, data.playerCoins);
            // Each purchase raises the price by about 15 per cent, 5180 / 4500 being roughly
            // 1.151. No tolerance is given, so the order of multiplying and dividing matters.
            Assert.Equal(price * 5180f / 4500f, unit.price);
            var boxes = GridManager.Instance!.Boxes();
            Assert.Equal(boxesBefore + 1, boxes.Count);
            Assert.Contains(boxes, b => b.boxType == BoxType.UnitSpawner && b.unit == unit);
            Assert.Equal(ScreenName.Store, GUIManager.Instance!.CurrentScreenName);
        }
        else
        {
            Assert.Equal(price + coinsOverPrice, data.playerCoins);
            Assert.Equal(price, unit.price);
            Assert.Equal(boxesBefore, GridManager.Instance!.Boxes().Count);
            // Too few coins leave price and garden alone and lead to the coin shop instead.
            Assert.Equal(ScreenName.CoinsShop, GUIManager.Instance!.CurrentScreenName);
        }
    }

    [Fact]
    public void A_plant_for_a_video_raises_the_price_like_a_purchase_but_takes_no_coins()
    {
        var game = Garden(highest: 10, coins: 50);
        var unit = game.Content.Catalogue[5];
        var price = unit.price;
        OpenStore(game);

        // The test channel answers the video by itself here, so the reward arrives within the next
        // frames.
        game.Tap(Row(5).free_Button!);
        game.Frames(2);

        Assert.Equal(50f, game.Content.GameData.playerCoins, 2);
        Assert.Equal(price * 5180f / 4500f, unit.price);
        Assert.Contains(GridManager.Instance!.Boxes(), b => b.unit == unit);
        var message = Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!;
        Assert.Equal(ScreenName.MessagePanel, GUIManager.Instance!.CurrentScreenName);
        var name = Sprig.Game.I18n.LanguageManager.getLanguageText(unit.name);
        Assert.Equal((UnitStoreItem.RewardTitle, UnitStoreItem.RewardMessage + "\n" + name), (message.title_Text!.text, message.message_Text!.text));
    }

    /// <summary>
    /// The garden fills while the video plays (the box countdown takes the last slot): the plant
    /// the video earned is still the player's. It is kept in the save, the message says so, and
    /// it drops as a plant box on the first slot that frees, once.
    /// </summary>
    [Fact]
    public void A_plant_for_a_video_that_finds_the_garden_full_is_kept_until_a_slot_frees()
    {
        var game = Garden(highest: 10, coins: 50);
        var unit = game.Content.Catalogue[5];
        var price = unit.price;
        var grid = GridManager.Instance!;
        OpenStore(game);
        // With no answer set, the video stays open after the tap, which leaves time to fill the
        // garden before the reward comes.
        game.Channel.VideoAnswer = null;
        game.Tap(Row(5).free_Button!);
        // The free slots are listed first, since filling them changes the very condition that
        // selects them.
        foreach (var slot in grid.slots.Where(s => s.item is null).ToList())
            Sprig.Game.Boxes.BoxManager.Instance!.SpawnBox(slot, BoxType.Mystery);

        // Reports the video as finished only now, when no slot is left for the plant.
        game.Channel.Post!("ADManager", "onVideoComplete", "");
        game.Frames(2);

        // The price rises when the reward is earned, not when the box finally drops.
        Assert.Equal(price * 5180f / 4500f, unit.price);
        Assert.Equal(50f, game.Content.GameData.playerCoins, 2);
        var message = Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!;
        Assert.Equal(ScreenName.MessagePanel, GUIManager.Instance!.CurrentScreenName);
        Assert.Equal(UnitStoreItem.RewardTitle, message.title_Text!.text);
        Assert.StartsWith(UnitStoreItem.RewardMessage, message.message_Text!.text, StringComparison.Ordinal);
        Assert.Contains(Sprig.Game.I18n.LanguageManager.getLanguageText(unit.name), message.message_Text.text, StringComparison.Ordinal);
        Assert.Contains(UnitStoreItem.RewardWaitsForLand, message.message_Text.text, StringComparison.Ordinal);
        Assert.DoesNotContain(grid.Boxes(), b => b.unit == unit);

        // The restart shows that the waiting plant lives in the save. The garden is still full, so
        // even 60 frames must not drop it.
        game = game.Restart().Frames(60);
        grid = GridManager.Instance!;
        // Compared by id from here on, because unit was taken from the game before the restart.
        Assert.DoesNotContain(grid.Boxes(), b => b.unit?.id == 5);

        var freed = grid.slots.First(s => BoxIn(s) is not null);
        game.World.Destroy(freed.item);
        // Freeing the slot and running the check are separate steps: the check is what puts the
        // waiting plant into the slot.
        Sprig.Game.Boxes.BoxManager.Instance!.FreeSlotCheck();
        Assert.Equal(5, BoxIn(freed)?.unit?.id);
        Assert.Equal(BoxType.UnitSpawner, BoxIn(freed)!.boxType);

        game = game.Restart().Frames(60);
        // After another restart the dropped box is still there, and exactly one of it.
        Assert.Single(GridManager.Instance!.Boxes(), b => b.unit?.id == 5);
    }

    [Fact]
    public void With_no_free_slot_the_store_closes_and_says_there_is_no_land()
    {
        var game = Garden(highest: 10);
        var grid = GridManager.Instance!;
        foreach (var slot in grid.slots.Where(s => s.item is null).ToList())
            UnitManager.Instance!.SpawnUnit(slot, 0);
        // Read after the garden is filled, so only the refused purchase lies between this and the
        // check.
        var coins = game.Content.GameData.playerCoins;
        OpenStore(game);

        Row(2).BuyItem_Unit();
        game.Frames();

        Assert.Equal(coins, game.Content.GameData.playerCoins);
        var message = Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!;
        Assert.Equal(ScreenName.MessagePanel, GUIManager.Instance!.CurrentScreenName);
        // The shop must be gone from the panel stack, not just covered, so closing the message
        // does not lead back to it.
        Assert.DoesNotContain(GUIManager.Instance.navPanel, p => p == Panel(ScreenName.Store));
        Assert.Equal((UnitStoreItem.NoLandTitle, UnitStoreItem.NoLandMessage), (message.title_Text!.text, message.message_Text!.text));
    }

    [Fact]
    public void The_badge_once_set_comes_back_after_a_restart()
    {
        var game = Garden(highest: 4);
        // Reaching tier 4 in the save does not set the badge by itself, so what shows after the
        // restart comes from the call below.
        Assert.False(Shown(StoreChangeIcon.Instance!.storeChangeIcon));

        StoreChangeIcon.Instance.ShowStoreChangeIcon(true);
        game.Restart().Frames(3);

        // Both the remembered state and the visible icon are checked, on the instance that is
        // current after the restart.
        Assert.True(StoreChangeIcon.Instance!.storeItemStatus);
        Assert.True(Shown(StoreChangeIcon.Instance.storeChangeIcon));
    }
}
