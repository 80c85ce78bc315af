using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.Bridge.Networks;
using Sprig.Game.Content;
using Sprig.Game.I18n;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>
/// The store channel's side of the scene: the advert and payment bridges with their canvases and
/// test placeholders, the remove-ads offer, the channel buttons of the main view (remove adverts,
/// more, yszc, game centre), the game-centre dialog, and the dormant ad-network adapters.
/// </summary>
public static class BridgeScene
{
    public static void Build(World world, GameContent content, MainCanvas canvas, Dialogs dialogs)
    {
        var settings = content.Bridge;
        var bridge = FullCanvas(world, "ADManager", Layers.Adverts).With<ADManager>(out var ads, a =>
        {
            a.Market = settings.Market;
            a.hasMore = settings.hasMore;
            a.isApplication = settings.isApplication;
            a.startAdtime = settings.startAdtime;
        });
        ads.RegisterExitCallback(world.RequestQuit);
        AdvertCanvas(world, bridge);

        var pay = FullCanvas(world, "PayManager", Layers.Payments);
        var noadtip = RemoveAdsOffer(world, pay);
        var row = ChannelRow(world, canvas);
        pay.With<PayManager>(out var payManager, p =>
        {
            p.adbtn = row.RemoveAds;
            p.noadtip = noadtip;
        });
        row.RemoveAds.OnClick(payManager.click_showpay);
        TestPanel(world, pay);
        canvas.Root.Find("MainMenu")!.With<BindPayBtnActive>();
        GameCentre(world, dialogs.Root, row.GameCentre, content.Rewards.GameCentreRewardSeconds);
        StoreButton(world, dialogs.Root);
        PanelAdverts(dialogs.Root);
        Networks(world);
    }

    private static GameObject FullCanvas(World world, string name, int order)
    {
        var root = world.Node(name).With<Canvas>(c => c.sortingOrder = order).Pivot(0.5f, 0.5f).Size(MainCanvas.Width, MainCanvas.Height);
        root.rectTransform.anchoredPosition = new Vector2(MainCanvas.Width / 2, MainCanvas.Height / 2);
        return root;
    }

    /// <summary>The channel's start-up logo and the placeholders of its adverts; the adverts themselves are drawn by the channel.</summary>
    private static void AdvertCanvas(World world, GameObject bridge)
    {
        var sprites = world.Sprites;
        var ad = bridge.Child("Canvas_AD").Stretch();
        // Low on the screen, over the grass between the garden and the box button: at the top it lay
        // over a new player's first tutorial words for the two and a half seconds it shows.
        var logo = ad.Child("Image").At(Anchor.Bottom, 0, 420).Size(620, 150)
            .Image(sprites.Get("panel"), Palette.LogoCard, ImageType.Sliced);
        logo.Child("Text").Stretch(30, 20, 30, 20).Label("Sprig", 40, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(18, 40).With<UntranslatedText>();
        logo.Inactive();

        var test = ad.Child("ADTest").Stretch();
        test.Child("native").At(Anchor.Left, 0, 0).Size(160, 160);
        test.Child("InsertTest").Stretch();
        test.Child("bannerTest").Band(top: false, height: 120);
        test.Child("videoTest").Stretch();
        test.Child("gameCenterDialog").At(Anchor.Center).Size(800, 500);
        test.Inactive();
    }

    /// <summary>The offer panel of the remove-ads button.</summary>
    private static GameObject RemoveAdsOffer(World world, GameObject pay)
    {
        var sprites = world.Sprites;
        var tip = pay.Child("NoAdTip").Stretch();
        tip.Child("Dim").Stretch().Image(null, Palette.Dim, hits: true);
        tip.With<Game.UI.CoversGarden>();
        var card = tip.Child("Card").At(Anchor.Center).Size(860, 760).Image(sprites.Get("panel"), null, ImageType.Sliced, hits: true);
        Dialogs.Header(world, card, "No adverts", 60, 28);
        card.Child("Text").Stretch(70, 300, 70, 170)
            .Label("No more banners or interstitials; video rewards are yours at once.", 44, Palette.Ink, TextAnchor.MiddleCenter)
            .BestFit(22, 44);
        var buy = card.Child("Buy").At(Anchor.Bottom, 0, 70).Size(520, 150).Image(sprites.Get("button_green"), null, ImageType.Sliced, hits: true);
        buy.Child("Text").Stretch(20, 20, 20, 20).Label("", 52, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(24, 52)
            .With<Progress.PriceText>(p => p.price = PayManager.NoAdsPrice);
        buy.OnClick(() => PayManager.Instance?.clickbtn_noad());
        var close = card.Child("Close").At(Anchor.TopRight, 30, 40).Size(120, 120).Image(sprites.Get("button_red"), null, ImageType.Sliced, hits: true);
        close.Child("Icon").Stretch(28, 28, 28, 28).Image(sprites.Get("icon_close"));
        close.OnClick(() => PayManager.Instance?.click_colsepaytip());
        tip.Inactive();
        return tip;
    }

    private sealed record ChannelButtons(GameObject RemoveAds, GameObject GameCentre);

    /// <summary>The small channel buttons under the coin bars of the main view.</summary>
    private static ChannelButtons ChannelRow(World world, MainCanvas canvas)
    {
        var main = canvas.Root.Find("MainMenu")!;
        // The row closes up behind the buttons a market or a purchase takes away.
        var row = main.Child("ChannelButtons").At(Anchor.TopLeft, 30, -262).Size(560, 150)
            .With<HorizontalLayoutGroup>(h => h.spacing = 30);
        var noAds = SmallButton(world, row, "RemoveAdsButton", "No ads");
        noAds.With<HideWhenAdsRemoved>().With<ADGGType>();
        SmallButton(world, row, "MoreButton", "More").With<MoreScript>(out var more);
        more.gameObject.OnClick(more.OnClick);
        SmallButton(world, row, "YszcButton", "Privacy").With<PrivacyButton>(out var yszc);
        yszc.gameObject.OnClick(yszc.OnClick);
        // "Game centre" (游戏中心) does not fit inside the round face at a readable size, nor does it
        // wrap well: the button says less, in both languages.
        var centre = SmallButton(world, row, "GameCentreButton", "Games");
        return new ChannelButtons(noAds, centre);
    }

    private static GameObject SmallButton(World world, GameObject row, string name, string text)
    {
        var button = row.Child(name).Size(110, 110).Image(world.Sprites.Get("button_round"), null, ImageType.Simple, hits: true);
        // Inside the round face with a margin all round (its circle is a little narrower than the
        // button, and an outlined word that reaches the rim reads as touching it); tall enough for
        // two short English words.
        button.Child("Text").Stretch(17, 24, 17, 26).Label(text, 28, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(16, 28);
        return button;
    }

    /// <summary>The daily game-centre entry and its dialog.</summary>
    private static void GameCentre(World world, GameObject dialogCanvas, GameObject entry, double rewardSeconds)
    {
        var sprites = world.Sprites;
        var layer = dialogCanvas.Child("GameCenterLayer").Stretch().With<Canvas>(c =>
        {
            c.overrideSorting = true;
            c.sortingOrder = Layers.GameCentre;
        });
        layer.Child("Dim").Stretch().Image(null, Palette.Dim, hits: true);
        layer.With<Game.UI.CoversGarden>();
        var card = layer.Child("Card").At(Anchor.Center).Size(860, 700).Image(sprites.Get("panel"), null, ImageType.Sliced, hits: true);
        Dialogs.Header(world, card, "Game centre", 60, 28);
        card.Child("Text").Stretch(70, 280, 70, 170)
            .Label("Enter through the channel's game centre once a day for a reward.", 44, Palette.Ink, TextAnchor.MiddleCenter)
            .BestFit(22, 44);
        var enter = card.Child("Enter").At(Anchor.Bottom, 0, 70).Size(520, 150).Image(sprites.Get("button_green"), null, ImageType.Sliced, hits: true);
        enter.Child("Text").Stretch(20, 20, 20, 20).Label("Enter", 52, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(24, 52);
        var close = card.Child("Close").At(Anchor.TopRight, 30, 40).Size(120, 120).Image(sprites.Get("button_red"), null, ImageType.Sliced, hits: true);
        close.Child("Icon").Stretch(28, 28, 28, 28).Image(sprites.Get("icon_close"));
        layer.Inactive();

        entry.With<GameCentreEntry>(out var orkan, o =>
        {
            o.gamecenterLayer = layer;
            o.btn1 = entry;
            o.btn2 = enter;
            o.rewardSeconds = rewardSeconds;
        });
        entry.OnClick(orkan.clickbtn);
        enter.OnClick(orkan.open);
        close.OnClick(orkan.close);
    }

    /// <summary>
    /// A remove-ads button of the plant shop, inside the card's top-left corner between its edge and
    /// the title ribbon's tail, above the free gift row: on the card, not over the dimmed view behind it.
    /// </summary>
    private static void StoreButton(World world, GameObject dialogCanvas)
    {
        var card = dialogCanvas.Find("Store")?.Find("Card");
        if (card is null)
            return;
        var button = card.Child("RemoveAds").At(Anchor.TopLeft, 10, -16).Size(100, 88).Image(world.Sprites.Get("button_yellow"), null, ImageType.Sliced, hits: true);
        button.Child("Text").Stretch(15, 16, 15, 18).Label("No ads", 30, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(14, 30);
        button.With<RemoveAdsPayButton>(out var noAds).With<ADGGType>();
        button.OnClick(noAds.Pay);
    }

    /// <summary>The screens that bring an interstitial when opened, once enough screens have been opened.</summary>
    private static void PanelAdverts(GameObject dialogCanvas)
    {
        dialogCanvas.Find("Store")?.With<InertEnable>();
        dialogCanvas.Find("Achievements")?.With<InertEnable>(i => i.isdelay = true);
        dialogCanvas.Find("Settings")?.With<InertEnable>();
    }

    /// <summary>The path of the developer's test panel under the payment bridge's object.</summary>
    public const string TestPanelPath = "Canvas_pay/PayTest";

    /// <summary>The developer's test panel of the channel, kept hidden in the payment canvas.</summary>
    private static void TestPanel(World world, GameObject pay)
    {
        var sprites = world.Sprites;
        var test = pay.Child("Canvas_pay").Stretch().Child("PayTest").Stretch();
        var panel = test.Child("Demo").At(Anchor.Center).Size(900, 1400).Image(sprites.Get("panel"), null, ImageType.Sliced, hits: true);
        var count = panel.Child("Count").At(Anchor.Top, 0, -40).Size(700, 100).Label("0", 60, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        var menu = panel.Child("Menu").Stretch(40, 40, 40, 160);
        panel.With<Demo>(out var demo, d =>
        {
            d.goodnum = count.GetComponent<Text>();
            d.menu = menu;
        });
        (string Text, Action Click)[] buttons =
        [
            ("Insert", demo.ShowInsert), ("Video", demo.ShowVideo), ("Banner", demo.ShowBanner),
            ("Native", demo.ShowNative), ("Hide native", demo.HideNative), ("Pay", demo.Pay),
            ("Slts 16", demo.Slts), ("More page", demo.More), ("Yszc page", demo.Yszc),
            ("Exit", demo.ExitGame), ("Game centre entry", demo.GameCenter),
        ];
        for (var i = 0; i < buttons.Length; i++)
        {
            var b = menu.Child("Button" + i).At(Anchor.TopLeft, (i % 2) * 420, -(i / 2) * 200).Size(400, 170)
                .Image(sprites.Get("button_blue"), null, ImageType.Sliced, hits: true);
            b.Child("Text").Stretch(10, 10, 10, 10).Label(buttons[i].Text, 40, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(16, 40)
                .With<UntranslatedText>();
            b.OnClick(buttons[i].Click);
        }

        var close = panel.Child("Close").At(Anchor.TopRight, -20, -20).Size(110, 110).Image(sprites.Get("button_red"), null, ImageType.Sliced, hits: true);
        close.Child("Icon").Stretch(26, 26, 26, 26).Image(sprites.Get("icon_close"));
        close.OnClick(() => test.SetActive(false));

        // The channel takes a moment to answer after the panel first opens.
        var cover = panel.Child("Loading").Stretch().Image(sprites.Get("panel"), Palette.LockedPanel, ImageType.Sliced, hits: true);
        cover.Child("Text").Stretch(40, 40, 40, 40).Label("Connecting to the channel…", 48, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(20, 48)
            .With<UntranslatedText>();
        cover.With<LoadingCover>();

        test.Inactive();
    }

    /// <summary>The maker's ad-network adapters; no network library ships, so nothing calls them.</summary>
    private static void Networks(World world)
    {
        var root = world.Node("BLAdNetworks");
        root.Child("AppLovin").With<BLAppLovinImplementation>();
        root.Child("Chartboost").With<BLChartboostImplementation>();
        root.Child("Vungle").With<BLVungleImplementation>(v =>
        {
            v.ANDROID_APP_ID = "sprig-android";
            v.ANDROID_INT_PLCMT_ID = "INTERSTITIAL-ANDROID";
            v.ANDROID_REWARDED_PLCMT_ID = "REWARDED-ANDROID";
            v.IOS_APP_ID = "sprig-ios";
            v.IOS_INT_PLCMT_ID = "INTERSTITIAL-IOS";
            v.IOS_REWARDED_PLCMT_ID = "REWARDED-IOS";
        });
    }
}
