/*
 * Follows the timed offer from its stored end to the button and labels, then the purchases behind
 * it. A window is armed at the start, after a return or by a direct call; while it runs the labels
 * count down, and its end or the purchase of both packs takes the button away. A purchase goes in
 * two steps: the tap sends a pay request to the channel, and only a success message posted to
 * PayManager with the product's number gives the goods. Pack and the other static instances refer
 * to the world opened last, so after a restart they are read anew.
 */
using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress.Timed;

/// <summary>The starter pack's window and countdown, its two panels, and the coins shop's amounts.</summary>
public class StarterPackTests
{
    private static StarterPackManager Pack => StarterPackManager.Instance!;

    /// <summary>
    /// The end is stored before the world starts, and two frames pass before the caller looks, so
    /// slightly less than the given time is left. The clock begins at Start, which makes a negative
    /// span a window already over.
    /// </summary>
    private static GameWorld WithWindowEnding(TimeSpan fromStart) =>
        new GameWorld(new MemoryKeyValueStore().TutorialsDone().WithDate(StarterPackManager.TimeKey, Start + fromStart)).Frames(2);

    [Fact]
    public void The_first_start_opens_a_24_hour_window_that_both_labels_count_down_and_a_restart_keeps()
    {
        var game = new GameWorld().Frames(2);

        // Opened in the first frame that asked for it.
        Assert.Equal(Start.AddHours(24), game.StoredDate(StarterPackManager.TimeKey)!.Value, TimeSpan.FromSeconds(0.05));
        // The labels drop the started second: after two frames just under 24 hours are left, which
        // reads 23:59:59.
        Assert.Equal("23:59:59", Pack.timeText!.text);
        Assert.Equal("23:59:59", Pack.timeText2!.text);
        Assert.True(Pack.starterPackButton!.activeSelf);

        // The store goes with the restart, so 24 - 20 hours minus a few frames are left; a new
        // window would read 23:59:59 again.
        game.Reopen(TimeSpan.FromHours(20)).Frames(2);
        Assert.Equal(game.StoredDate(StarterPackManager.TimeKey), StoredDates.Read(Pack.world.Store, StarterPackManager.TimeKey)!.Value.ToLocalTime());
        Assert.Equal("03:59:59", Pack.timeText!.text);
    }

    [Fact]
    public void A_return_from_the_background_reads_the_window_again_and_one_past_its_end_hides_the_button()
    {
        var game = new GameWorld().Frames(2);

        // 24 - 5 hours, less the frames played, gives 18:59:59.
        game.Background(TimeSpan.FromHours(5)).Frames(2);
        Assert.Equal("18:59:59", Pack.timeText!.text);
        Assert.Equal("18:59:59", Pack.timeText2!.text);

        // Together 25 hours have now passed, one more than the window holds.
        game.Background(TimeSpan.FromHours(20)).Frames(2);
        Assert.False(Pack.starterPackAvailable);
        Assert.False(Pack.starterPackButton!.activeSelf);
    }

    [Fact]
    public void Whole_days_are_not_shown_so_25_hours_read_as_one()
    {
        // The extra second makes up for the two frames played; without it the label would read
        // 00:59:59.
        WithWindowEnding(TimeSpan.FromHours(25) + TimeSpan.FromSeconds(1));

        Assert.True(Pack.starterPackAvailable);
        // 25 hours are 1 day and 1 hour, and the label's format has no place for the day.
        Assert.Equal("01:00:00", Pack.timeText!.text);
    }

    [Theory]
    [InlineData(-5, false)]
    [InlineData(1, false)] // one second or less left ends the offer at once
    [InlineData(2, true)]
    public void Arming_the_countdown_needs_more_than_one_second_left(int secondsLeft, bool running)
    {
        // Two frames of the second are gone before the check, so 1 leaves less than a second and 2
        // leaves more than one.
        WithWindowEnding(TimeSpan.FromSeconds(secondsLeft));

        Assert.Equal(running, Pack.starterPackAvailable);
        Assert.Equal(running, Pack.starterPackButton!.activeSelf);
    }

    [Fact]
    public void The_countdown_hides_the_button_when_it_runs_out_and_both_packs_bought_freeze_it()
    {
        var game = WithWindowEnding(TimeSpan.FromSeconds(3));
        // A tenth of a second past the three, so the end has surely been crossed.
        game.Seconds(3.1);
        Assert.False(Pack.starterPackAvailable);
        Assert.False(Pack.starterPackButton!.activeSelf);

        // The starter pack alone leaves the mega pack on offer: the countdown runs on.
        game = WithWindowEnding(TimeSpan.FromHours(1));
        Pack.StarterPackBought = true;
        // The property writes through to the store: true is kept as 1, which is what a restart
        // would read.
        Assert.Equal(1, game.Store.GetInt(StarterPackManager.BoughtKey));
        var running = Pack.timeText!.text;
        // Two seconds are enough for a running label to change its text.
        game.Seconds(2);
        Assert.NotEqual(running, Pack.timeText.text);

        // With both bought nothing is left to offer, so the label must hold this text while time
        // passes.
        Pack.MegaPackBought = true;
        var frozen = Pack.timeText.text;
        game.Seconds(2);
        Assert.Equal(frozen, Pack.timeText.text);
        Pack.StarterPackBought = false;
        // Setting the property to false removes the key instead of storing a zero.
        Assert.False(game.Store.HasKey(StarterPackManager.BoughtKey));
    }

    [Fact]
    public void Without_a_stored_window_each_arming_starts_a_fresh_24_hours_that_is_not_kept()
    {
        var game = new GameWorld().Frames(2);
        // The window was written at the start, so it has to be removed to reach the case without
        // one.
        game.Store.DeleteKey(StarterPackManager.TimeKey);
        // Five hours pass on the clock, so a remainder of the first window would be about 19 hours
        // and could not be taken for a fresh 24.
        game.Wall.Advance(TimeSpan.FromHours(5));
        game.Frames();

        // Called directly, with no frame afterwards, which is why exactly 86400 s can be expected
        // below.
        Pack.UpdateStarterPack();

        Assert.Equal(24 * 3600.0, Pack.remainingSeconds);
        // Arming does not write the window back, so the next arming starts from 24 hours again.
        Assert.False(game.Store.HasKey(StarterPackManager.TimeKey));
    }

    [Fact]
    public void The_offer_screen_opens_on_the_starter_pack_and_switches_to_the_mega_pack()
    {
        var game = new GameWorld().Frames(2);
        var screens = GUIManager.Instance!;
        var panel = Panel(ScreenName.StarterPack);
        var script = panel.GetComponent<StarterPackPanel>()!;

        screens.OpenScreenExplicitly(ScreenName.StarterPack);
        game.Frames();
        Assert.True(script.starterPack!.activeSelf);
        Assert.False(script.megaPack!.activeSelf);

        // The tab swaps the two halves: exactly one of them is active at a time.
        game.Tap(panel.FindDeep("Mega")!);
        Assert.False(script.starterPack.activeSelf);
        Assert.True(script.megaPack.activeSelf);

        screens.Back();
        // The panel was left on the mega pack; opening it again must bring back the starter pack.
        screens.OpenScreenExplicitly(ScreenName.StarterPack);
        Assert.True(script.starterPack.activeSelf);
        Assert.False(script.megaPack.activeSelf);
    }

    [Fact]
    public void The_coins_shop_shows_15_and_150_times_the_top_store_price_and_follows_its_rise()
    {
        // A high unlocked unit is stored first, since the amounts are multiples of the top unit's
        // price.
        var game = new GameWorld(StoreWith(("highestUnitUnlockedGarden", 9))).Frames(2);
        var screens = GUIManager.Instance!;
        var shop = Panel(ScreenName.CoinsShop).GetComponent<CoinsShopPanel>()!;
        var unit = UnitManager.Instance!.MaxUnit;

        // Opens the shop anew for each reading and closes it again, so the second call sees the
        // amounts worked out at that opening.
        string[] Shown()
        {
            screens.OpenScreenExplicitly(ScreenName.CoinsShop);
            game.Frames();
            var texts = new[] { shop.text_label_instantCoinsAmount!.text, shop.text_label_megaCoinsAmount!.text };
            screens.Back();
            return texts;
        }

        var before = Shown();
        Assert.Equal([CurrencyShortHand.ToShortHandString(unit.price * 15), CurrencyShortHand.ToShortHandString(unit.price * 150)], before);

        // Each purchase raises the unit's price, and five make the rise large enough to show in
        // the shortened text.
        for (var i = 0; i < 5; i++)
            unit.BuyUnit();
        var after = Shown();

        // The expected texts use the price after the purchases: at a price of 200 they would stand
        // for 3000 and 30000 coins.
        Assert.Equal([CurrencyShortHand.ToShortHandString(unit.price * 15), CurrencyShortHand.ToShortHandString(unit.price * 150)], after);
        // Guards the test itself: had the price not moved, the check above would pass with old
        // amounts.
        Assert.NotEqual(before, after);
    }

    private static double Coins => DataProvider.Instance!.gameData.playerCoins;

    /// <summary>
    /// Read from the top screen at each call, so it must be used only while a message is open.
    /// </summary>
    private static MessagePanel TopDialog => GUIManager.Instance!.CurrentPanel!.GetComponentInChildren<MessagePanel>()!;

    [Theory]
    [InlineData(false, "购买 ¥0.99", "新园丁礼包", "{0} 金币", "礼包已到账", "你获得了：", "填充土地 +3")]
    [InlineData(true, "Buy $0.99", "New gardener pack", "{0} coins", "Pack received", "You earned: ", "Land fills +3")]
    public void The_starter_pack_shows_its_price_and_contents_and_buying_it_gives_them_and_leaves_the_mega_pack_on_offer_until_it_is_bought_too(
        bool overseas, string price, string name, string offered, string title, string earned, string fills)
    {
        var game = new GameWorld(market: overseas ? "en" : "cn").Frames(2);
        var screens = GUIManager.Instance!;
        var panel = Panel(ScreenName.StarterPack);
        var pack = game.Content.Rewards.StarterPack;
        // Worked out before buying, from the same top price that the offer shows and the purchase
        // pays.
        var worth = UnitManager.Instance!.MaxUnit.price * pack.CoinsTimesTopPrice;
        screens.OpenScreenExplicitly(ScreenName.StarterPack);
        game.Seconds(0.5);
        var offer = panel.FindDeep("StarterPack")!;
        Assert.Equal(price, offer.Find("Buy/Label")!.GetComponent<Sprig.Engine.UI.Text>()!.text);
        // Three lines: the pack's name, the coins in short form and the land fills.
        Assert.Equal(name + "\n" + string.Format(System.Globalization.CultureInfo.InvariantCulture, offered, CurrencyShortHand.ToShortHandString(worth)) + "\n" + fills, offer.Find("Text")!.GetComponent<Sprig.Engine.UI.Text>()!.text);
        // Taken just before the tap, so that the differences below come from this purchase alone.
        var (coins, charges) = (Coins, LandFillManager.Instance!.TotalFills);

        game.Tap(offer.Find("Buy")!);
        Assert.Equal(1, game.Channel.Count($"pay(1, 0.99, \"{(overseas ? "Starter pack" : "新手礼包")}\")"));
        // The tap has only asked for the payment; until the channel answers no coins are given.
        Assert.Equal(coins, Coins);
        // The channel's answer carries the product number as text, here 1 for the starter pack.
        game.World.PostMessage("PayManager", "paySuccess", "1");
        game.Frames();

        Assert.Equal(coins + worth, Coins, 2);
        Assert.Equal(charges + pack.Fills, LandFillManager.Instance.TotalFills);
        Assert.True(Pack.StarterPackBought);
        // The panel closes first, so the message about the contents is what the player sees.
        Assert.False(panel.activeSelf);
        Assert.Equal(ScreenName.MessagePanel, screens.CurrentScreenName);
        Assert.Equal((title, earned + CurrencyShortHand.ToShortHandString(worth) + "\n" + fills), (TopDialog.title_Text!.text, TopDialog.message_Text!.text));
        TopDialog.Button_Confirm();
        game.Frames();

        // The offer's button still leads to the mega pack, after a restart too, titled as what it is.
        game = game.Restart().Frames(2);
        // The panel fetched earlier belongs to the world before the restart, so it is looked up
        // again.
        panel = Panel(ScreenName.StarterPack);
        Assert.True(Pack.starterPackButton!.activeSelf);
        game.Tap(Pack.starterPackButton).Seconds(0.5);
        Assert.Equal(ScreenName.StarterPack, GUIManager.Instance!.CurrentScreenName);
        Assert.False(panel.FindDeep("StarterPack")!.activeSelf);
        // With one pack left there is nothing to switch between, so both tabs are hidden along
        // with the bought half.
        Assert.False(panel.FindDeep("Starter")!.activeSelf);
        Assert.False(panel.FindDeep("Mega")!.activeSelf);
        Assert.True(panel.FindDeep("MegaPack")!.activeSelf);
        Assert.Equal(Sprig.Game.I18n.LanguageManager.FromChinese(StarterPackPanel.MegaName), panel.Find("Card/Banner/Title")!.GetComponent<Sprig.Engine.UI.Text>()!.text);

        game.Tap(panel.FindDeep("MegaPack")!.Find("Buy")!);
        // Product 2 is the mega pack; with it both are bought and the button goes.
        game.World.PostMessage("PayManager", "paySuccess", "2");
        game.Frames();
        Assert.True(Pack.MegaPackBought);
        Assert.False(Pack.starterPackButton!.activeSelf);
        game.Restart().Frames(2);
        // The window has not run out, so after the restart the stored purchases keep the button
        // hidden.
        Assert.False(Pack.starterPackButton!.activeSelf);
    }

    [Theory]
    [InlineData("payCancel")]
    [InlineData("payFalse")]
    public void A_pack_purchase_that_does_not_go_through_gives_nothing_and_keeps_the_offer(string answer)
    {
        var game = new GameWorld().Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.StarterPack);
        game.Seconds(0.5);
        var coins = Coins;
        game.Tap(Panel(ScreenName.StarterPack).FindDeep("StarterPack")!.Find("Buy")!);

        // Cancelled and failed payments arrive as different messages, and both must leave coins,
        // pack and screen as they were.
        game.World.PostMessage("PayManager", answer, "1");
        game.Frames();

        Assert.Equal(coins, Coins);
        Assert.False(Pack.StarterPackBought);
        Assert.True(Pack.starterPackButton!.activeSelf);
        Assert.Equal(ScreenName.StarterPack, GUIManager.Instance.CurrentScreenName);
    }

    [Theory]
    [InlineData("Instant", 3, "即时金币", 15)]
    [InlineData("Mega", 4, "超级金币包", 150)]
    public void A_coins_shop_pack_is_bought_through_the_channel_and_pays_the_amount_it_showed(string row, int product, string item, int times)
    {
        var game = new GameWorld(StoreWith(("highestUnitUnlockedGarden", 9))).Frames(2);
        var screens = GUIManager.Instance!;
        screens.OpenScreenExplicitly(ScreenName.CoinsShop);
        game.Seconds(0.5);
        var card = Panel(ScreenName.CoinsShop).FindDeep(row)!;
        // The text is kept from before the purchase, so the message can be compared with what the
        // player was promised.
        var shown = card.Find("Amount")!.GetComponent<Sprig.Engine.UI.Text>()!.text;
        var worth = UnitManager.Instance!.MaxUnit.price * times;
        Assert.Equal(CurrencyShortHand.ToShortHandString(worth), shown);
        Assert.StartsWith("购买 ¥", card.Find("Buy/Label")!.GetComponent<Sprig.Engine.UI.Text>()!.text, StringComparison.Ordinal);
        var coins = Coins;

        game.Tap(card.Find("Buy")!);
        // Checks the product number and the item's name but not the price between them, and that
        // the tap sent exactly one such request.
        Assert.Single(game.Channel.Calls, c => c.StartsWith($"pay({product}, ", StringComparison.Ordinal) && c.EndsWith($"\"{item}\")", StringComparison.Ordinal));
        game.World.PostMessage("PayManager", "paySuccess", product.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.Frames();

        Assert.Equal(coins + worth, Coins, 2);
        Assert.Equal(ScreenName.MessagePanel, screens.CurrentScreenName);
        // The message must name the same amount as the card, in the same short form.
        Assert.Equal("你获得了：" + shown, TopDialog.message_Text!.text);

        // A repeated answer from the channel pays nothing more.
        game.World.PostMessage("PayManager", "paySuccess", product.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.Frames();
        // The first answer has settled the request, so the coins stay at one payment.
        Assert.Equal(coins + worth, Coins, 2);
        TopDialog.Button_Confirm();
        // The shop stayed open under the message and comes back once it is confirmed.
        Assert.Equal(ScreenName.CoinsShop, screens.CurrentScreenName);
    }
}
