/*
 * Builds the object tree of the main view and keeps hold of the pieces that other code fills in
 * later. Build makes the root, then the top bar, the grid holder, the bottom bar and the overlays,
 * storing pieces in properties as it goes; private helpers make the round buttons, the level bar
 * and the box button. The buttons get no click handlers here: Managers.Build reads the properties
 * and ScreenButtons afterwards and attaches them. The properties start as null! and are set only
 * inside Build, so an instance is complete only once Build has returned.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Grid;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>
/// The main view: the garden background, the coin and level bars at the top, the grid, and the
/// bottom bar with the shop, the box button and its countdown, and the achievements.
/// </summary>
public sealed class MainCanvas
{
    /// <summary>
    /// The canvas size in layout units. Build centres the root on half of each, (540, 960), so the
    /// canvas covers 0 to 1080 across and 0 to 1920 up.
    /// </summary>
    public const float Width = 1080;
    public const float Height = 1920;

    /// <summary>The shop's button in the bottom bar; the tutorial points at it by this name.</summary>
    public const string ShopButtonName = "ShopButton";


    /// <summary>
    /// Private, so that Build is the only way to get an instance and no caller sees one with its
    /// properties still null.
    /// </summary>
    private MainCanvas(GameObject root)
    {
        Root = root;
    }

    public GameObject Root { get; }

    /// <summary>
    /// An empty area of 1040 by 1180 in the main screen; Build puts nothing in it.
    /// </summary>
    public GameObject GridHolder { get; private set; } = null!;

    /// <summary>
    /// The whole bottom band with its shelf and buttons, which the tutorial manager receives as its
    /// BottomUI.
    /// </summary>
    public GameObject BottomBar { get; private set; } = null!;

    /// <summary>
    /// Stretched over the whole root, because Managers measures the level badge's place from this
    /// layer's lower-left corner to aim the level points effect.
    /// </summary>
    public GameObject Particles { get; private set; } = null!;

    /// <summary>Shows over the main view while a unit is picked, to take the click that puts it down.</summary>
    public GameObject PickCatcher { get; private set; } = null!;

    /// <summary>
    /// Its FullNotice is not a child of the button: it sits in the main screen, above the bottom
    /// bar.
    /// </summary>
    public BoxButtonParts BoxButton { get; private set; } = null!;

    public LevelBarParts LevelBar { get; private set; } = null!;

    /// <summary>The buttons of the main view, each opening a screen.</summary>
    public Dictionary<ScreenName, GameObject> ScreenButtons { get; } = [];

    /// <summary>
    /// Must stay a direct child of the shop button, because Managers puts the StoreChangeIcon
    /// component on this badge's parent.
    /// </summary>
    public GameObject ShopBadge { get; private set; } = null!;

    /// <summary>The red count on the achievements button: how many rewards wait to be claimed.</summary>
    public GameObject AchievementsBadge { get; private set; } = null!;

    /// <summary>
    /// Kept out of ScreenButtons because its click runs LandFillManager.FillLand and opens no
    /// screen.
    /// </summary>
    public GameObject LandFillButton { get; private set; } = null!;

    /// <summary>
    /// Handed to LandFillManager together with the default number of fills from the content; the
    /// "3" it is built with is only its first text.
    /// </summary>
    public Text LandFills { get; private set; } = null!;

    public Text StarterPackTime { get; private set; } = null!;

    /// <summary>A running booster's time left, on its button.</summary>
    public Text BoosterTime { get; private set; } = null!;

    /// <summary>
    /// The order matters in two ways. Parents and shared pieces come first: the "Garden full"
    /// notice must exist before the box button's parts are gathered. Siblings made later lie over
    /// earlier ones, so the background is made first and the pick catcher last.
    /// </summary>
    public static MainCanvas Build(World world)
    {
        var sprites = world.Sprites;
        var root = world.Node("Canvas").With<Canvas>(c => c.sortingOrder = Layers.MainView).Pivot(0.5f, 0.5f).Size(Width, Height);
        root.rectTransform.anchoredPosition = new Vector2(Width / 2, Height / 2);
        var canvas = new MainCanvas(root);

        root.Child("Background").Stretch().Image(sprites.Get("bg_garden"));

        // Only the background, the particle layer and the pick catcher stay outside this screen,
        // directly under the root.
        var main = root.Child("MainMenu").Stretch().With<Sprig.Game.UI.Screen>(s =>
        {
            s.screenName = ScreenName.MainMenu;
            s.firstScreen = true;
            s.fullScreen = true;
        });

        // Measured from the band's top edge, the coin bar takes 40 to 160 and the income bar 170
        // to 250, so both fit in the 300 with a gap of 10 between them.
        var top = main.Child("TopBar").Band(top: true, height: 300);
        var coins = top.Child("Coins").At(Anchor.TopLeft, 30, -40).Size(560, 120)
            .Image(sprites.Get("panel"), Palette.CoinBar, ImageType.Sliced);
        coins.Child("CoinIcon").At(Anchor.Left, 14, 0).Size(100, 100).Image(sprites.Get("coin"));
        // The left inset of 130 keeps the number clear of the coin icon, which ends at 14 + 100 =
        // 114.
        coins.Child("CoinsText").Stretch(130, 10, 20, 10)
            .Label("0", 64, Palette.CoinInk, TextAnchor.MiddleLeft, FontStyle.Bold)
            .BestFit(30, 64)
            .With<PlayerCoinsDisplay>(d => d.display = Display.totalCoins);

        var income = top.Child("Income").At(Anchor.TopLeft, 30, -170).Size(560, 80)
            .Image(sprites.Get("panel"), Palette.IncomeBar, ImageType.Sliced);
        // The same component as on the coin total, told by its display field to show the income
        // instead. The "/s" is a separate label, so the number is written without a unit.
        income.Child("IncomeText").Stretch(24, 6, 90, 6)
            .Label("0", 48, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold)
            .BestFit(24, 48)
            .With<PlayerCoinsDisplay>(d => d.display = Display.coinPerSec);
        income.Child("PerSecond").At(Anchor.Right, -16, 0).Size(80, 60)
            .Label("/s", 40, Palette.PerSecondInk, TextAnchor.MiddleRight);

        canvas.LevelBar = BuildLevelBar(world, top);

        var settings = top.Child("SettingsButton").At(Anchor.TopRight, -30, -190).Size(110, 110).Image(sprites.Get("button_round"));
        settings.Child("Icon").Stretch(18, 18, 18, 18).Image(sprites.Get("icon_settings"));
        // Being in this dictionary is what makes a button work: Managers walks it and gives each
        // entry a click that opens the screen used as its key.
        canvas.ScreenButtons[ScreenName.Settings] = settings;

        // Centred a little low, so the largest garden clears the channel buttons under the coin bars
        // and still ends above the bottom bar when a banner lifts it.
        canvas.GridHolder = main.Child("GridHolder").At(Anchor.Center, 0, 0).Size(1040, 1180);
        // The bottom bar is 250 high, so at 262 the notice sits 12 above it.
        var full = main.Child("GridFull").At(Anchor.Bottom, 0, 262).Size(620, 84)
            .Image(sprites.Get("ribbon"), null, ImageType.Sliced);
        full.Child("Text").Stretch(40, 8, 40, 14).Label("Garden full", 44, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(20, 44);
        full.With<TweenScale>(t =>
        {
            t.from = new Vector3(0.9f, 0.9f, 1);
            t.to = Vector3.One;
            t.duration = 0.8f;
            t.style = TweenStyle.PingPong;
            t.ease = Ease.EaseInOut;
            t.calmRest = 1;
        });
        full.Inactive();

        var bottom = main.Child("BottomUI").Band(top: false, height: 250);
        canvas.BottomBar = bottom;
        // Made before the buttons, so that they are drawn over it.
        bottom.Child("Shelf").Stretch(0, 0, 0, 40).Image(sprites.Get("panel"), Palette.Shelf, ImageType.Sliced);

        var shop = RoundButton(world, bottom, ShopButtonName, "icon_shop", Anchor.Left, 60, "Shop");
        // The key is ScreenName.Store, not ScreenName.Shop, which names a separate card built by
        // LaterScreens.
        canvas.ScreenButtons[ScreenName.Store] = shop;
        canvas.ShopBadge = shop.Child("Badge").At(Anchor.TopRight, 6, 6).Size(48, 48).Image(sprites.Get("badge_red"));
        canvas.ShopBadge.Inactive();
        var achievements = RoundButton(world, bottom, "AchievementsButton", "icon_achievement", Anchor.Right, -60, "Goals");
        canvas.ScreenButtons[ScreenName.Achievements] = achievements;
        canvas.AchievementsBadge = achievements.Child("Badge").At(Anchor.TopRight, 6, 6).Size(56, 56).Image(sprites.Get("badge_red"));
        canvas.AchievementsBadge.Child("Count").Stretch(4, 6, 4, 4).Label("0", 34, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(14, 34);
        canvas.AchievementsBadge.Inactive();

        canvas.BoxButton = BuildBoxButton(world, bottom, full);

        // At full size the 170 wide button would run from 240 to 410 and reach the box button,
        // whose left edge is at 540 - 150 = 390. The scale of 0.82 brings it down to about 139,
        // and shrinks its icon, label and countdown with it.
        var booster = RoundButton(world, bottom, "BoosterButton", "icon_booster", Anchor.Left, 240, "Double");
        booster.Scale(0.82f);
        canvas.ScreenButtons[ScreenName.DoubleCoin] = booster;
        // Over the button's top edge, clear of its label, as the starter pack's countdown sits under its own.
        canvas.BoosterTime = booster.Child("Time").At(Anchor.Top, 0, 30).Size(230, 52)
            .Label("", 36, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(16, 36).GetComponent<Text>()!;
        // Hides only the text's own object, so the booster button stays visible without a
        // countdown.
        canvas.BoosterTime.gameObject.Inactive();
        canvas.LandFillButton = RoundButton(world, bottom, "LandFillButton", "icon_fill", Anchor.Right, -240, "Fill");
        canvas.LandFillButton.Scale(0.82f);
        var fills = canvas.LandFillButton.Child("Count").At(Anchor.TopRight, 10, 10).Size(64, 64).Image(sprites.Get("badge_red"));
        canvas.LandFills = fills.Child("Text").Stretch(4, 6, 4, 4).Label("3", 38, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(16, 38).GetComponent<Text>()!;

        // The settings button takes 30 to 140 from the right edge, so starting at 160 leaves a gap
        // of 20 between the two.
        var starter = top.Child("StarterPackButton").At(Anchor.TopRight, -160, -190).Size(110, 110).Image(sprites.Get("button_round"));
        starter.Child("Icon").Stretch(16, 16, 16, 16).Image(sprites.Get("icon_gift"));
        canvas.StarterPackTime = starter.Child("Time").At(Anchor.Bottom, 0, -34).Size(200, 44)
            .Label("", 30, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(14, 30).GetComponent<Text>()!;
        canvas.ScreenButtons[ScreenName.StarterPack] = starter;
        canvas.Particles = root.Child("Particles").Stretch();
        // The picture is fully clear but has hits on, so it takes clicks over the whole canvas
        // without being seen. It must start inactive, or it would catch the clicks meant for the
        // buttons below it.
        canvas.PickCatcher = root.Child("PickCatcher").Stretch().Image(null, Color.clear, hits: true).With<PickCatcher>().With<Sprig.Game.UI.BackRule>();
        canvas.PickCatcher.Inactive();
        return canvas;
    }

    /// <summary>
    /// Makes a bottom bar button with its icon and a label that hangs over its lower edge. The sign
    /// of x follows the side: positive moves in from the left, negative moves in from the right.
    /// The caller adds the click, any badge and the scale.
    /// </summary>
    private static GameObject RoundButton(World world, GameObject parent, string name, string icon, Anchor side, float x, string label)
    {
        var button = parent.Child(name).At(side, x, 10).Size(170, 170).Image(world.Sprites.Get("button_round"));
        button.Child("Icon").Stretch(28, 34, 28, 22).Image(world.Sprites.Get(icon));
        button.Child("Label").At(Anchor.Bottom, 0, -22).Size(220, 56).Label(label, 34, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(18, 34);
        return button;
    }

    private static LevelBarParts BuildLevelBar(World world, GameObject top)
    {
        var sprites = world.Sprites;
        var bar = top.Child("LevelBar").At(Anchor.TopRight, -30, -50).Size(430, 110);
        bar.Child("Title").At(Anchor.TopLeft, 96, 10).Size(330, 50).Label("Level", 36, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold, outline: 3).BestFit(18, 36);
        var back = bar.Child("Back").At(Anchor.BottomLeft, 70, 10).Size(360, 56).Image(sprites.Get("level_bar_back"), null, ImageType.Sliced);
        // A Filled image shows progress by the share of it that is drawn, so the bar can move
        // without a change to its size or insets.
        var fill = back.Child("Fill").Stretch(6, 6, 6, 6).Image(sprites.Get("level_bar_fill"), null, ImageType.Filled);
        var value = back.Child("Value").Stretch(10, 2, 10, 2).Label("0/5", 34, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(16, 34);
        // Made after the bar so that the star covers its left end: the bar starts at 70 and the
        // star reaches to 120.
        var badge = bar.Child("LevelBadge").At(Anchor.Left, 0, -8).Size(120, 120).Image(sprites.Get("star_full"));
        // Added switched off, so the badge does not jump when the view first appears; the punch
        // needs something to enable it.
        badge.With<TweenScale>(t =>
        {
            t.from = Vector3.One;
            t.to = new Vector3(1.3f, 1.3f, 1);
            t.duration = 0.3f;
            t.ease = Ease.Punch;
            t.motion = MotionKind.Decorative;
            t.enabled = false;
        });
        var number = badge.Child("Number").Stretch(10, 14, 10, 8).Label("1", 48, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(20, 48);
        return new LevelBarParts(badge, number.GetComponent<Text>()!, value.GetComponent<Text>()!, fill.GetComponent<Image>()!);
    }

    /// <summary>
    /// Builds the button with its countdown and tapping hand. The notice is only passed through
    /// into the record, so that the box manager finds everything it drives in one place.
    /// </summary>
    private static BoxButtonParts BuildBoxButton(World world, GameObject bottom, GameObject fullNotice)
    {
        var sprites = world.Sprites;
        var button = bottom.Child("BoxButton").At(Anchor.Center, 0, 30).Size(300, 200).Image(sprites.Get("button_yellow"), null, ImageType.Sliced);
        button.Child("Icon").At(Anchor.Top, 0, -14).Size(130, 120).Image(sprites.Get("box_normal_0"));
        var countdown = button.Child("Countdown").At(Anchor.Bottom, 0, 16).Size(260, 52);
        countdown.Child("Back").Stretch().Image(sprites.Get("level_bar_back"), null, ImageType.Sliced);
        var bar = countdown.Child("Bar").Stretch(5, 5, 5, 5).Image(sprites.Get("level_bar_fill"), Palette.CountdownBar, ImageType.Filled);
        var time = countdown.Child("Seconds").Stretch(4, 0, 4, 0).Label("10", 36, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3);
        var hand = button.Child("TapHand").At(Anchor.BottomRight, 40, -40).Size(110, 110).Image(sprites.Get("icon_hand"));
        // Starts from the same (40, -40) the hand is placed at, then moves 20 left and 20 up
        // towards the button and back. If the placing changes, both ends here must change with it.
        hand.With<TweenPosition>(t =>
        {
            t.from = new Vector3(40, -40, 0);
            t.to = new Vector3(20, -20, 0);
            t.duration = 0.5f;
            t.style = TweenStyle.PingPong;
            t.ease = Ease.EaseInOut;
        });
        // The hand lies over the button's corner; without this it would take the taps it is
        // inviting.
        hand.With<CanvasGroup>(g => g.blocksRaycasts = false);
        hand.With<HandGivesWay>();
        hand.Inactive();
        return new BoxButtonParts(button, time.GetComponent<Text>()!, bar.GetComponent<Image>()!, hand, fullNotice);
    }
}

/// <summary>The box button's pieces, for the box spawner.</summary>
public sealed record BoxButtonParts(GameObject Button, Text Seconds, Image Bar, GameObject TapHand, GameObject FullNotice);

/// <summary>The level bar's pieces, for the level manager.</summary>
public sealed record LevelBarParts(GameObject Badge, Text Number, Text Value, Image Fill);
