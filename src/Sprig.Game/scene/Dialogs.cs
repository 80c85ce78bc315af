/*
 * Builds the dialog canvas when the scene is built and returns the references that GameScene
 * passes on to Managers.Build. Build creates the root, lets the screen builders hang their screens
 * under it, then adds two of its own: the new-plant dialog and the item card. Panel, Header,
 * ScrollList and ClosesItsScreen are shared pieces: a builder calls Panel, fills the card it gets
 * back, sets what the back key does and leaves the panel inactive, as NewUnit does. The item card
 * does without Panel, so it has no backdrop and no screen name.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>The dialog canvas above the main view: its screens and the item information panel.</summary>
public sealed class Dialogs
{
    private Dialogs(GameObject root, GameObject itemInformation)
    {
        Root = root;
        ItemInformation = itemInformation;
    }

    public GameObject Root { get; }

    /// <summary>
    /// Starts inactive; its ItemInfoPanel component holds the labels, the picture and the two
    /// tweens.
    /// </summary>
    public GameObject ItemInformation { get; }

    /// <summary>
    /// Comes from StoreScreen with GiftButton. The null! on these properties lasts only until
    /// Build's object initializer runs, and the private constructor leaves Build as the one way to
    /// get an instance.
    /// </summary>
    public Text GiftLabel { get; private init; } = null!;

    public Button GiftButton { get; private init; } = null!;

    public TimedRewardScreens Timed { get; private init; } = null!;

    public AchievementScreens Achievements { get; private init; } = null!;

    public static Dialogs Build(World world, Content.GameContent content)
    {
        var root = world.Node("DialogCanvas").With<Canvas>(c => c.sortingOrder = Layers.Dialogs).Pivot(0.5f, 0.5f).Size(MainCanvas.Width, MainCanvas.Height);
        root.rectTransform.anchoredPosition = new Vector2(MainCanvas.Width / 2, MainCanvas.Height / 2);
        var (giftLabel, giftButton) = StoreScreen.Build(world, root, content);
        var timed = TimedRewardScreens.Build(world, root, content.Rewards);
        LaterScreens.Build(world, root);
        // The links depend on the market, which GameBoot applies to the bridge before it loads the
        // scene; built earlier, the screen could get another market's links.
        SettingsScreen.Build(world, root, content.Links.For(content.Bridge.Market));
        var achievements = AchievementScreens.Build(world, root);
        MessageScreens.Build(world, root);
        RateUsScreen.Build(world, root, content.Links.For(content.Bridge.Market));
        StatsScreen.Build(world, root);
        KeysScreen.Build(world, root);
        NewUnit(world, root);
        var info = ItemInfo(world, root);
        return new Dialogs(root, info) { GiftLabel = giftLabel, GiftButton = giftButton, Timed = timed, Achievements = achievements };
    }

    /// <summary>The button closes the screen it lies on, never one opened over it since.</summary>
    public static GameObject ClosesItsScreen(GameObject button) => button.OnClick(() => GUIManager.Instance?.CloseScreenOf(button));

    /// <summary>A screen panel: a dimmed backdrop that catches stray taps, and a framed card.</summary>
    public static GameObject Panel(World world, GameObject canvas, string name, ScreenName screen, float width, float height, out GameObject card, bool fullScreen = false)
    {
        // The panel is returned active and the card empty, so the caller adds its content to the
        // card, not the panel, and then hides the panel.
        var panel = canvas.Child(name).Stretch().With<Sprig.Game.UI.Screen>(s =>
        {
            s.screenName = screen;
            s.fullScreen = fullScreen;
        });
        // Added before the card so that it lies behind it. No click is bound to it here, so a tap
        // beside the card is swallowed without closing the dialog.
        panel.Child("Dim").Stretch().Image(null, Palette.Dim, hits: true);
        panel.With<Game.UI.CoversGarden>();
        card = panel.Child("Card").At(Anchor.Center).Size(width, height).Image(world.Sprites.Get("panel"), null, ImageType.Sliced, hits: true);
        // The card pops from 70% to full size in 0.3 seconds, with BackOut overshooting slightly
        // before it settles. It ignores the time scale, or a dialog opened while the game is
        // stopped would stay at its small starting size.
        card.With<TweenScale>(t =>
        {
            t.from = new Vector3(0.7f, 0.7f, 1);
            t.to = Vector3.One;
            t.duration = 0.3f;
            t.ease = Ease.BackOut;
            t.motion = MotionKind.Burst;
            t.ignoreTimeScale = true;
        });
        return panel;
    }

    /// <summary>The ribbon across a card's top with the screen's title on it; answers the title's label.</summary>
    public static GameObject Header(World world, GameObject card, string title, int size = 64, int minSize = 28)
    {
        // Positive y is up, so the 60 raises the ribbon towards and past the card's top edge.
        var banner = card.Child("Banner").At(Anchor.Top, 0, 60).Size(720, 150).Image(world.Sprites.Get("panel_header"), null, ImageType.Sliced);
        return banner.Child("Title").Stretch(30, 20, 30, 20).Label(title, size, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(minSize, size);
    }

    /// <summary>
    /// A scrolling list filling the card below <paramref name="top"/>: the viewport hangs from its top
    /// edge, so that the list's start is the viewport's own origin. Answers the list, which grows to its rows.
    /// </summary>
    public static GameObject ScrollList(GameObject card, string listName, float top, float spacing, RectOffset padding)
    {
        var viewport = card.Child("Viewport").Stretch(30, 40, 30, top).Image(null, Palette.ListWell, hits: true);
        // The anchored position is measured to the pivot, so moving the pivot to the top edge
        // means restating the position: top units down, and x 0 because both side insets are 30.
        viewport.rectTransform.pivot = new Vector2(0.5f, 1);
        viewport.rectTransform.anchoredPosition = new Vector2(0, -top);
        viewport.With<RectMask>();
        // Starts with no height; the layout group's fitHeight stretches it as rows are added, and
        // that height is what the ScrollRect scrolls through.
        var list = viewport.Child(listName).Band(top: true, height: 0);
        list.With<VerticalLayoutGroup>(v =>
        {
            v.spacing = spacing;
            v.fitHeight = true;
            v.padding = padding;
        });
        viewport.With<ScrollRect>(sr => sr.content = list.rectTransform);
        return list;
    }

    /// <summary>
    /// The picture and name are left empty here; NewUnitMessage gets references to both so it can
    /// fill them for the plant being shown.
    /// </summary>
    private static void NewUnit(World world, GameObject canvas)
    {
        var sprites = world.Sprites;
        var panel = Panel(world, canvas, "NewUnit", ScreenName.NewUnit, 860, 1000, out var card);
        Header(world, card, "New plant!", minSize: 30);
        var rays = card.Child("Rays").At(Anchor.Center, 0, 60).Size(700, 700).Image(sprites.Get("merge_shine"), Palette.Rays);
        // A full turn ends where it began, so the loop shows no jump; 360 degrees in 12 seconds is
        // 30 a second.
        rays.With<TweenRotation>(t =>
        {
            t.from = 0;
            t.to = -360;
            t.duration = 12;
            t.style = TweenStyle.Loop;
            t.ignoreTimeScale = true;
        });
        // The dialog sets the picture to the plant's own size, a small tile; the frame doubles it so
        // the new plant shows as large as the gift panel shows its plant.
        var frame = card.Child("UnitFrame").At(Anchor.Center, 0, 80).Size(250, 250).Scale(2f);
        var picture = frame.Child("UnitImage").At(Anchor.Center).Size(220, 220).Image(null);
        var name = card.Child("UnitName").At(Anchor.Bottom, 0, 200).Size(760, 100).Label("", 70, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(30, 70);
        var ok = card.Child("Collect").At(Anchor.Bottom, 0, 36).Size(420, 140).Image(sprites.Get("button_green"), null, ImageType.Sliced, hits: true);
        ok.Child("Label").Stretch(10, 10, 10, 14).Label("OK", 60, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(24, 60);
        // Not ClosesItsScreen, because the tutorial has to be told as well. Each call is skipped
        // if its manager has no instance, so a missing tutorial manager does not keep the dialog
        // open.
        ok.OnClick(() =>
        {
            Progress.TutorialManager.Instance?.CloseNewUnitDLG();
            GUIManager.Instance?.CloseScreenOf(ok);
        });
        // The back key goes through the button, so leaving that way tells the tutorial too.
        BackRule.Press(panel, ok);
        panel.With<NewUnitMessage>(m =>
        {
            m.unit_Image = picture.GetComponent<Image>();
            m.unitName_Text = name.GetComponent<Text>();
        });
        panel.Inactive();
    }

    /// <summary>
    /// Builds the card that describes a plant. The tweens sit on the outer object, so the frame,
    /// picture and texts fade and grow as one.
    /// </summary>
    private static GameObject ItemInfo(World world, GameObject canvas)
    {
        var sprites = world.Sprites;
        var info = canvas.Child("ItemInformation").At(Anchor.Center, 0, 640).Size(880, 300);
        // Lets touches through to whatever lies under the card, so showing it does not interrupt a
        // press.
        info.With<CanvasGroup>(g => g.blocksRaycasts = false);
        // A canvas of its own, since without overrideSorting the card would be drawn at the dialog
        // root's order.
        info.With<Canvas>(c =>
        {
            c.overrideSorting = true;
            c.sortingOrder = Layers.ItemInformation;
        });
        info.With<TweenAlpha>(out var fade, t =>
        {
            t.from = 0;
            t.to = 1;
            t.duration = 0.2f;
            // A plant can be held while a tutorial panel has stopped the game.
            t.ignoreTimeScale = true;
        });
        info.With<TweenScale>(out var grow, t =>
        {
            t.from = new Vector3(0.85f, 0.85f, 1);
            t.to = Vector3.One;
            t.duration = 0.2f;
            t.ease = Ease.BackOut;
            t.motion = MotionKind.Burst;
            t.ignoreTimeScale = true;
        });
        var card = info.Child("Card").Stretch().Image(sprites.Get("panel"), null, ImageType.Sliced);
        var picture = card.Child("Picture").At(Anchor.Left, 30, 0).Size(240, 240).Image(null);
        // Plant pictures need not be square; this fits them into the 240 box without stretching.
        picture.GetComponent<Image>()!.preserveAspect = true;
        // The text column starts at 300, clear of the picture, which ends at 30 + 240 = 270. In
        // the rows below, the 76-high text starts 6 units above its 64-high icon so that their
        // middles line up: 118 + 38 = 124 + 32 = 156.
        var name = card.Child("Name").At(Anchor.TopLeft, 300, -24).Size(550, 90).Label("", 58, Palette.Ink, TextAnchor.MiddleLeft, FontStyle.Bold).BestFit(26, 58);
        card.Child("IncomeIcon").At(Anchor.TopLeft, 300, -124).Size(64, 64).Image(sprites.Get("coin"));
        var income = card.Child("Income").At(Anchor.TopLeft, 376, -118).Size(470, 76).Label("", 48, Palette.Ink, TextAnchor.MiddleLeft).BestFit(22, 48);
        card.Child("PriceIcon").At(Anchor.TopLeft, 300, -204).Size(64, 64).Image(sprites.Get("icon_shop"), Palette.PriceIcon);
        var price = card.Child("Price").At(Anchor.TopLeft, 376, -198).Size(470, 76).Label("", 48, Palette.Ink, TextAnchor.MiddleLeft).BestFit(22, 48);
        info.With<ItemInfoPanel>(s =>
        {
            s.text_label_itemName = name.GetComponent<Text>();
            s.text_label_coinsPerSecond = income.GetComponent<Text>();
            s.text_label_storePrice = price.GetComponent<Text>();
            s.image_item = picture.GetComponent<Image>();
            s.informationPanel = card;
            s.tweenAlpha = fade;
            s.tweenScale = grow;
        });
        info.Inactive();
        return info;
    }
}
