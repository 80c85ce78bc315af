/*
 * Builds six reward and land-fill dialogs under one canvas and leaves each of them inactive. Build
 * runs one builder per dialog; each starts from Card, which supplies the panel, header and cross,
 * then adds its own pictures, labels and buttons and switches the panel off last. Booster and
 * StarterPack are instance methods because they store components in the properties that the caller
 * reads from the returned object; the other builders keep nothing. Presses reach game logic
 * through a manager's Instance or through a script on the panel.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Progress;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The screens of the timed rewards: booster, welcome back, starter pack, coins shop, land fill.</summary>
public sealed class TimedRewardScreens
{
    /// <summary>
    /// Null until Booster has run, in spite of the non-null type, so take the object from Build and
    /// not from its constructor. The same holds for BoosterBar, and for StarterPackTime with
    /// StarterPack.
    /// </summary>
    public Text BoosterTime { get; private set; } = null!;

    public Image BoosterBar { get; private set; } = null!;

    public Text StarterPackTime { get; private set; } = null!;

    /// <summary>
    /// The rewards go only to the starter pack and the coins shop, whose scripts keep references to
    /// the settings they sell from.
    /// </summary>
    public static TimedRewardScreens Build(World world, GameObject canvas, Content.RewardSettings rewards)
    {
        var screens = new TimedRewardScreens();
        screens.Booster(world, canvas);
        WelcomeBack(world, canvas);
        screens.StarterPack(world, canvas, rewards);
        CoinsShop(world, canvas, rewards);
        OutOfFills(world, canvas);
        LandFillExplanation(world, canvas);
        return screens;
    }

    /// <summary>
    /// Returns the whole panel and hands out the card inside it: content goes on the card, while
    /// scripts and Inactive go on the panel. The card is 880 wide in each dialog, so only its
    /// height varies.
    /// </summary>
    private static GameObject Card(World world, GameObject canvas, ScreenName name, string title, float height, out GameObject card)
    {
        var panel = Dialogs.Panel(world, canvas, name.ToString(), name, 880, height, out card);
        Dialogs.Header(world, card, title, minSize: 26);
        // WelcomeBack looks this child up by the name "Close" to rewire it, so a rename here must
        // be made there too.
        var close = card.Child("Close").At(Anchor.TopRight, 30, 40).Size(110, 110).Image(world.Sprites.Get("button_red"), null, ImageType.Sliced, hits: true);
        close.Child("Icon").Stretch(26, 26, 26, 26).Image(world.Sprites.Get("icon_close"));
        Dialogs.ClosesItsScreen(close);
        return panel;
    }

    private static GameObject VideoButton(World world, GameObject parent, string name, string label, Anchor anchor, float x, float y, float width)
    {
        var button = MessageScreens.Button(world, parent, name, "button_blue", label, anchor, x, y, width);
        button.Child("Video").At(Anchor.Left, 22, 4).Size(90, 90).Image(world.Sprites.Get("icon_video"));
        // The icon ends at 22 + 90 = 112 from the left edge, so the label starts at 116 to stay
        // clear of it.
        button.Find("Label")!.rectTransform.Stretch(116, 12, 16, 18);
        return button;
    }

    private void Booster(World world, GameObject canvas)
    {
        var sprites = world.Sprites;
        var panel = Card(world, canvas, ScreenName.DoubleCoin, "Double coins", 900, out var card);
        card.Child("Icon").At(Anchor.Top, 0, -140).Size(220, 220).Image(sprites.Get("icon_booster"), Palette.BoosterIcon);
        card.Child("Text").At(Anchor.Center, 0, 20).Size(760, 90).Label("All plants earn double", 46, Palette.Ink, TextAnchor.MiddleCenter).BestFit(22, 46);
        var back = card.Child("BarBack").At(Anchor.Center, 0, -90).Size(700, 80).Image(sprites.Get("level_bar_back"), null, ImageType.Sliced);
        // Inset by 8 on each side, the fill measures 684 by 64 inside the 700 by 80 back.
        var bar = back.Child("Bar").Stretch(8, 8, 8, 8).Image(sprites.Get("level_bar_fill"), Palette.BoosterBar, ImageType.Filled);
        var time = back.Child("Time").Stretch(8, 0, 8, 0).Label("00:00:00", 46, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3);
        // The manager is looked up at each press, not now, so it may be created after this screen;
        // with no instance the press does nothing.
        VideoButton(world, card, "Watch", "+2 hours", Anchor.Bottom, 0, 60, 520).OnClick(() => Coin2XManager.Instance?.DoubleCoins());
        BoosterTime = time.GetComponent<Text>()!;
        BoosterBar = bar.GetComponent<Image>()!;
        panel.Inactive();
    }

    private static void WelcomeBack(World world, GameObject canvas)
    {
        var sprites = world.Sprites;
        var panel = Card(world, canvas, ScreenName.WelcomeBack, "Welcome back", 980, out var card);
        // The card already holds its header and cross by now, so the rays are moved to the front
        // of the child order to lie behind them.
        MessageScreens.Rays(world, card, 700, 140).SetAsFirstSibling();
        card.Child("Coins").At(Anchor.Center, 0, 140).Size(300, 300).Image(sprites.Get("coin"));
        var earned = card.Child("Earned").At(Anchor.Center, 0, -80).Size(780, 100).Label("", 58, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(24, 58);
        // Set 120 right of centre, the 460-wide button covers 330 to 790 of the 880-wide card and
        // leaves room on the left for a second button.
        var doubled = VideoButton(world, card, "Double", "", Anchor.Bottom, 120, 60, 460);
        var collect = ChoiceButtons.Side(world, card, "Collect", "button_green", 50, 60, 220);
        collect.Child("Label").Stretch(12, 12, 12, 18).Label("Take", 52, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(20, 52);
        ChoiceButtons.Wire(panel, doubled, collect);

        // Closing the offer takes the single amount: the earnings are never thrown away by the cross.
        var close = card.Find("Close")!.GetComponent<Button>()!;
        // Card has already made the cross close its screen; the old listeners must go first, or a
        // press would run them as well as Button_Cancel.
        close.onClick.RemoveAllListeners();
        // The script is attached only further down, so it is fetched when the cross is pressed.
        close.onClick.AddListener(() => panel.GetComponent<WelcomeBackScreen>()?.Button_Cancel());
        panel.With<WelcomeBackScreen>(w =>
        {
            w.coinText = earned.GetComponent<Text>();
            w.doubleCoinText = doubled.Find("Label")!.GetComponent<Text>();
        });
        panel.Inactive();
    }

    private void StarterPack(World world, GameObject canvas, Content.RewardSettings rewards)
    {
        var sprites = world.Sprites;
        var panel = Card(world, canvas, ScreenName.StarterPack, "Starter pack", 1260, out var card);
        // Buttons need the script and the script needs the buttons' parts. The handlers capture
        // this variable rather than its present null, so the buttons can be made first and the
        // script filled in afterwards.
        StarterPackPanel? script = null;

        // Each panel: its picture, what it holds, and its own buy button with the price.
        (GameObject Panel, Text Contents, Text Price) Offer(string name, string picture, Action buy)
        {
            // Both offers fill the same 800 by 770 area (880 - 80 by 1260 - 490), so they lie over
            // each other and the script is given both objects. Inside, the picture spans 10 to 270
            // from the top, the text 290 to 490 and the button 620 to 760.
            var offer = card.Child(name).Stretch(40, 270, 40, 220);
            offer.Child("Picture").At(Anchor.Top, 0, -10).Size(260, 260).Image(sprites.Get(picture));
            var contents = offer.Child("Text").At(Anchor.Top, 0, -290).Size(760, 200).Label("", 46, Palette.Ink, TextAnchor.MiddleCenter).BestFit(22, 46);
            var button = MessageScreens.Button(world, offer, "Buy", "button_green", "", Anchor.Bottom, 0, 10, 520, 140).OnClick(buy);
            return (offer, contents.GetComponent<Text>()!, button.Find("Label")!.GetComponent<Text>()!);
        }

        var starter = Offer("StarterPack", "box_gift", () => script!.Button_BuyStarterPackClicked());
        var mega = Offer("MegaPack", "box_normal_5", () => script!.Button_BuyMegaPackClicked());
        // The countdown under the title, clear of the buy button and the two tabs.
        var time = card.Child("Time").At(Anchor.Top, 0, -205).Size(500, 70).Label("", 46, Palette.UrgentInk, TextAnchor.MiddleCenter, FontStyle.Bold);
        var starterTab = MessageScreens.Button(world, card, "Starter", "button_yellow", "Starter", Anchor.BottomLeft, 60, 50, 360).OnClick(() => script!.Button_TryStarterPackClicked());
        var megaTab = MessageScreens.Button(world, card, "Mega", "button_red", "Mega", Anchor.BottomRight, -60, 50, 360).OnClick(() => script!.Button_TryMegaPackClicked());
        panel.With<StarterPackPanel>(out var pack, s =>
        {
            s.starterPack = starter.Panel;
            s.megaPack = mega.Panel;
            s.starterText = starter.Contents;
            s.megaText = mega.Contents;
            s.starterPrice = starter.Price;
            s.megaPrice = mega.Price;
            s.starterPackSettings = rewards.StarterPack;
            s.megaPackSettings = rewards.MegaPack;
            // This path must match the names Dialogs.Header gives its children.
            s.title = card.Find("Banner/Title")!.GetComponent<Text>();
            s.starterTab = starterTab;
            s.megaTab = megaTab;
        });
        // Must be set before any press, because the handlers above use the script without a null
        // check.
        script = pack;
        StarterPackTime = time.GetComponent<Text>()!;
        panel.Inactive();
    }

    private static void CoinsShop(World world, GameObject canvas, Content.RewardSettings rewards)
    {
        var sprites = world.Sprites;
        // Just tall enough for the note and two packs, so no empty band is left under them.
        var panel = Card(world, canvas, ScreenName.CoinsShop, "Coins shop", 880, out var card);
        // Two lines at most: the reason, and for a goal not reached yet, how far it is.
        var note = card.Child("Note").At(Anchor.Top, 0, -150).Size(760, 120).Label("Not enough coins", 46, Palette.Ink, TextAnchor.MiddleCenter).BestFit(22, 46);
        // Filled in after the rows exist, as in StarterPack: the handlers read it only when
        // pressed.
        CoinsShopPanel? shop = null;
        (Text Amount, Text Price) Pack(string name, float y, string look, Action buy)
        {
            var row = card.Child(name).At(Anchor.Center, 0, y).Size(780, 230).Image(sprites.Get("panel"), Palette.OfferRow, ImageType.Sliced);
            row.Child("Icon").At(Anchor.Left, 20, 0).Size(190, 190).Image(sprites.Get(look));
            // The icon ends at 20 + 190 = 210 and the button takes the last 300 of the row, so
            // insets of 230 and 320 leave the amount 230 of the 780, and BestFit shrinks longer
            // text down to 24.
            var amount = row.Child("Amount").Stretch(230, 30, 320, 30).Label("", 60, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold).BestFit(24, 60);
            var button = MessageScreens.Button(world, row, "Buy", "button_green", "", Anchor.Right, -20, 0, 280, 130).OnClick(buy);
            return (amount.GetComponent<Text>()!, button.Find("Label")!.GetComponent<Text>()!);
        }

        // Rows are 230 high around their centre: 40 spans 155 down to -75, and -210 spans -95 down
        // to -325. That leaves 20 between them, 15 under the note, and 115 above the card's lower
        // edge at -440. A third pack would need a taller card.
        var instant = Pack("Instant", 40, "coin", () => shop!.Button_BuyInstantCoinsClicked());
        var megaPack = Pack("Mega", -210, "box_normal_4", () => shop!.Button_BuyMegaCoinsClicked());
        panel.With<CoinsShopPanel>(out var coinsShop, s =>
        {
            s.note = note.GetComponent<Text>();
            s.text_label_instantCoinsAmount = instant.Amount;
            s.text_label_megaCoinsAmount = megaPack.Amount;
            s.instantPrice = instant.Price;
            s.megaPrice = megaPack.Price;
            s.instantCoins = rewards.InstantCoins;
            s.megaCoins = rewards.MegaCoins;
        });
        shop = coinsShop;
        panel.Inactive();
    }

    private static void OutOfFills(World world, GameObject canvas)
    {
        var panel = Card(world, canvas, ScreenName.AutoLandFill, "Auto fill", 820, out var card);
        card.Child("Icon").At(Anchor.Top, 0, -140).Size(200, 200).Image(world.Sprites.Get("icon_fill"), Palette.FillIcon);
        card.Child("Text").At(Anchor.Center, 0, -60).Size(760, 160).Label("No fills left", 50, Palette.Ink, TextAnchor.MiddleCenter).BestFit(22, 50);
        // This panel has no script of its own; the press goes straight to the manager, and does
        // nothing while there is none.
        VideoButton(world, card, "Watch", "Get fills", Anchor.Bottom, 0, 50, 480).OnClick(() => LandFillManager.Instance?.WatchVideoToFillLand());
        panel.Inactive();
    }

    private static void LandFillExplanation(World world, GameObject canvas)
    {
        var panel = Card(world, canvas, ScreenName.LandFillTUT, "Fill the land", 880, out var card);
        card.Child("Icon").At(Anchor.Top, 0, -140).Size(200, 200).Image(world.Sprites.Get("icon_fill"), Palette.FillIcon);
        card.Child("Text").At(Anchor.Center, 0, -60).Size(760, 220).Label("Tap the fill button to put a box on every free plot at once", 48, Palette.Ink, TextAnchor.MiddleCenter).BestFit(22, 48);
        // The button closes through the same helper as the cross, so both ways out behave alike.
        Dialogs.ClosesItsScreen(MessageScreens.Button(world, card, "Ok", "button_green", "OK", Anchor.Bottom, 0, 50));
        panel.With<LandFillTutorialPanel>();
        panel.Inactive();
    }
}
