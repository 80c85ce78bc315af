/*
 * Plays both ends of a purchase: a test starts a game, buys through Pay or a button, and then
 * posts the platform's answer, such as paySuccess, to the receiver PayManager. No answer arrives
 * by itself, so a purchase stays open between the pay call and the Post. Results are read from the
 * calls and toasts the channel recorded, from the PayNoAdKey entry in the store, and from whether
 * the remove-ads buttons are active. ShownInStore leaves the shop open as a side effect, which
 * later steps of a test have to allow for.
 */
using Sprig.Engine.Scene;
using Sprig.Game.Bridge;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Bridge.BridgeFixtures;

namespace Sprig.Game.Tests.Bridge;

/// <summary>The purchase bridge: the remove-ads purchase, its buttons, delivered and broken orders.</summary>
public class PayManagerTests
{
    [Fact]
    public void Buying_the_removal_of_adverts_hides_every_remove_ads_button_and_grants_videos_at_once_also_after_a_restart()
    {
        var game = Started();
        var adbtn = Pay.adbtn!;
        // The domestic edition hides the main button at start; the main view's panel shows it again.
        var main = game.World.Find("MainMenu")!;
        main.SetActive(false);
        main.SetActive(true);
        Assert.True(adbtn.activeSelf);

        game.Tap(adbtn);
        Assert.True(Pay.noadtip!.activeSelf);
        game.Tap(Pay.noadtip.Find("Card/Buy")!);
        // The tap on the button only opened the offer; its Buy button sends this call with product
        // 0, the price and the item name. The key stays 0 until the answer comes, so an unanswered
        // purchase grants nothing.
        Assert.Equal(1, game.Channel.Count("pay(0, 2.99, \"去除广告\")"));
        Assert.Equal(0, game.Store.GetInt(PayManager.PayNoAdKey));

        game.Post("PayManager", "paySuccess", "0");
        Assert.Equal(1, game.Store.GetInt(PayManager.PayNoAdKey));
        Assert.False(adbtn.activeSelf);
        Assert.False(Pay.noadtip.activeSelf);
        Assert.False(ShownInStore(game));
        Assert.Equal(1, game.Channel.Count(Toast("购买成功")));

        // The restarted game works from the same save. Switching the main view off and on is the
        // step that brought the button back above, so repeating it shows that the stored removal
        // now wins.
        var again = Started(game: game.Restart());
        Assert.False(Pay.adbtn!.activeSelf);
        var mainAgain = again.World.Find("MainMenu")!;
        mainAgain.SetActive(false);
        mainAgain.SetActive(true);
        Assert.False(Pay.adbtn.activeSelf);
        Assert.False(ShownInStore(again));
        var granted = 0;
        // With the removal stored, the reward callback runs inside showVideo itself: granted is 1
        // without a frame or an answer in between, and the channel never hears of a video.
        Ads.showVideo(() => granted++);
        Assert.Equal(1, granted);
        Assert.Equal(0, again.Channel.Count("showVideo"));
    }

    [Fact]
    public void The_shop_button_buys_the_same_removal_and_a_failed_purchase_stores_nothing()
    {
        var game = Started();
        var failed = 0;
        Pay.pay(PayManager.NoAdsProduct, PayManager.NoAdsPrice, PayManager.NoAdsItem, () => { }, () => failed++);
        // payFalse runs the second callback, the one that counts failures, and leaves the key at
        // 0.
        game.Post("PayManager", "payFalse", "0");
        Assert.Equal(1, failed);
        Assert.Equal(1, game.Channel.Count(Toast("购买失败")));
        Assert.Equal(0, game.Store.GetInt(PayManager.PayNoAdKey));

        StoreButton(game).GetComponent<RemoveAdsPayButton>()!.Pay();
        // The channel counts calls over the whole game, so 2 means one from the failed try and one
        // from the shop button. A failed purchase must not block the next one.
        Assert.Equal(2, game.Channel.Count("pay(0, 2.99, \"去除广告\")"));
        game.Post("PayManager", "paySuccess", "0");
        Assert.Equal(1, game.Store.GetInt(PayManager.PayNoAdKey));
        Assert.False(ShownInStore(game));
    }

    [Theory]
    [InlineData("offer")]
    [InlineData("shop")]
    [InlineData("order")]
    public void Every_way_of_granting_the_removal_takes_the_native_advert_down_at_once(string route)
    {
        var game = Started();
        // One request and no hiding at the start fixes the baseline, so a hideNative counted at
        // the end can only come from the grant.
        Assert.Equal(1, game.Channel.Count("showNative"));
        Assert.Equal(0, game.Channel.Count("hideNative"));

        switch (route)
        {
            case "offer":
                Pay.clickbtn_noad();
                game.Post("PayManager", "paySuccess", "0");
                break;
            case "shop":
                StoreButton(game).GetComponent<RemoveAdsPayButton>()!.Pay();
                game.Post("PayManager", "paySuccess", "0");
                break;
            default:
                // This route has no pay call before it: the order alone must store the removal and
                // take the advert down.
                game.Post("PayManager", "orderSuccess", "0");
                break;
        }

        Assert.Equal(1, game.Store.GetInt(PayManager.PayNoAdKey));
        // The count is a minimum, so a route that hides the advert more than once passes too.
        Assert.True(game.Channel.Count("hideNative") >= 1);
    }

    [Theory]
    [InlineData(false, "购买已取消")]
    [InlineData(true, "Purchase cancelled")]
    public void A_purchase_the_player_cancels_says_so_rather_than_failed_and_stores_nothing(bool overseas, string toast)
    {
        var game = Started(game: overseas ? new GameWorld(market: "en") : null);
        var failed = 0;
        Pay.pay(PayManager.NoAdsProduct, PayManager.NoAdsPrice, PayManager.NoAdsItem, () => { }, () => failed++);

        game.Post("PayManager", "payCancel", "0");

        // Cancelling shares the failure callback with payFalse but has a toast of its own, which
        // is why the failure toast is counted as 0 below.
        Assert.Equal(1, failed);
        Assert.False(Pay.isPay);
        Assert.Equal(1, game.Channel.Count(Toast(toast)));
        Assert.Equal(0, game.Channel.Count(Toast("购买失败")));
        Assert.Equal(0, game.Store.GetInt(PayManager.PayNoAdKey));
    }

    [Fact]
    public void An_order_for_product_0_grants_the_removal_without_a_purchase_in_this_run()
    {
        var game = Started();
        Assert.True(ShownInStore(game));
        // ShownInStore opens the shop only when another screen is current. Going back first makes
        // the second call open it afresh, with the removal already stored.
        GUIManager.Instance!.Back();
        game.Post("PayManager", "orderSuccess", "0");
        Assert.Equal(1, game.Store.GetInt(PayManager.PayNoAdKey));
        Assert.False(ShownInStore(game));
    }

    [Fact]
    public void An_order_before_anyone_listens_goes_to_the_first_receiver_which_is_then_not_kept()
    {
        var game = Started();
        game.Post("PayManager", "orderSuccess", "5");
        var heard = new List<int>();
        Pay.register_ordercb(heard.Add);
        // The waiting order 5 is handed over during the registration itself, and that uses the
        // receiver up: order 6 below does not reach it. Neither product is 0, so the removal stays
        // ungranted.
        Assert.Equal([5], heard);

        game.Post("PayManager", "orderSuccess", "6");
        Assert.Equal([5], heard);
        Assert.Equal(0, game.Store.GetInt(PayManager.PayNoAdKey));

        // The order that came in meanwhile waits for the next receiver in turn; one registered
        // with nothing waiting is kept and hears every later order.
        var next = new List<int>();
        Pay.register_ordercb(next.Add);
        Assert.Equal([6], next);
        var kept = new List<int>();
        Pay.register_ordercb(kept.Add);
        game.Post("PayManager", "orderSuccess", "7");
        game.Post("PayManager", "orderSuccess", "8");
        Assert.Equal([7, 8], kept);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 0)]
    public void A_broken_order_is_delivered_at_the_next_start_as_the_last_product_started(int product, int noAds)
    {
        var game = Started();
        Pay.pay(product, 1, "item", () => { });
        // orderCrash names no product, so the next start has to rely on the product of the last
        // pay call. Product 0 then stores the removal and product 4 does not, but both are handed
        // to the next receiver.
        game.Post("PayManager", "orderCrash");
        Assert.Equal(1, game.Store.GetInt(PayManager.OrderCrashKey));

        var again = Started(game: game.Restart());
        // The start that delivers the order also sets the mark back to 0.
        Assert.Equal(0, again.Store.GetInt(PayManager.OrderCrashKey));
        Assert.Equal(noAds, again.Store.GetInt(PayManager.PayNoAdKey));
        var heard = new List<int>();
        Pay.register_ordercb(heard.Add);
        Assert.Equal([product], heard);
    }

    [Fact]
    public void An_order_with_an_unreadable_id_is_ignored()
    {
        var game = Started();
        game.Post("PayManager", "orderSuccess", "zero");
        // The text is not a number, so no order may be left waiting for a receiver and nothing may
        // be granted.
        Assert.False(Pay.hasOrder);
        Assert.Equal(0, game.Store.GetInt(PayManager.PayNoAdKey));
    }

    /// <summary>Opens the plant shop and tells whether its remove-ads button is showing.</summary>
    private static bool ShownInStore(GameWorld game)
    {
        var screens = GUIManager.Instance!;
        if (screens.CurrentScreenName != ScreenName.Store)
            screens.OpenScreenExplicitly(ScreenName.Store);
        game.Frames(2);
        // activeInHierarchy also needs every parent to be active, so the answer says something
        // about the button only while the shop is open.
        return StoreButton(game).activeInHierarchy;
    }

    private static GameObject StoreButton(GameWorld game) => game.World.Find("DialogCanvas")!.Find("Store/Card/RemoveAds")!;
}
