using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Tweens;
using Sprig.Engine.UI;
using Sprig.Game.Progress;
using Sprig.Game.UI;

namespace Sprig.Game.Scene;

/// <summary>
/// The achievement list (a scrolling column of one item per set, each built from the item
/// template) and the banner that announces a completed achievement. The banner sits on a canvas
/// of its own above every dialog, and catches no taps, so play goes on under it.
/// </summary>
public sealed class AchievementScreens
{
    public const float ItemHeight = 250;


    private AchievementScreens(GameObject list, Template item, AchievementUnlockedBanner banner)
    {
        List = list;
        Item = item;
        AchievementBanner = banner;
    }

    public AchievementUnlockedBanner AchievementBanner { get; }

    /// <summary>Where the manager puts the items.</summary>
    public GameObject List { get; }

    public Template Item { get; }

    public static AchievementScreens Build(World world, GameObject canvas)
    {
        var list = ListScreen(world, canvas);
        var banner = Banner(world);
        return new AchievementScreens(list, new Template("AchievementItem", BuildItem), banner);
    }

    /// <summary>Hands the manager its sets, the list, the item template, the pictures and the main view's button and badge.</summary>
    public void Wire(World world, AchievementsManager manager, Content.GameContent content, MainCanvas canvas)
    {
        var sprites = world.Sprites;
        manager.achievementSets.AddRange(content.Achievements);
        manager.gridRoot = List;
        manager.achievementItemTemplate = Item;
        manager.achievementBanner = AchievementBanner;
        manager.rewardClaim = sprites.Get("button_green");
        manager.rewardNotAvailable = sprites.Get("button_grey");
        manager.achievementSetComplete = sprites.Get("achievement_done");
        manager.ribbon1 = sprites.Get("ribbon_bronze");
        manager.ribbon2 = sprites.Get("ribbon_silver");
        manager.ribbon3 = sprites.Get("ribbon_gold");
        manager.starGrey = sprites.Get("star_empty");
        manager.starGold = sprites.Get("star_full");
        manager.achievementsButton = canvas.ScreenButtons[ScreenName.Achievements];
        // The list is otherwise built only at start and after a claim: opening it shows today's progress and rewards.
        manager.achievementsButton.OnClick(manager.AchievementsManagerWorker);
        manager.achievementsBadge = canvas.AchievementsBadge;
        manager.achievementsBadgeText = canvas.AchievementsBadge.GetChild(0).GetComponent<Text>();
    }

    private static GameObject ListScreen(World world, GameObject canvas)
    {
        var sprites = world.Sprites;
        var panel = Dialogs.Panel(world, canvas, "Achievements", ScreenName.Achievements, 980, 1560, out var card);
        Dialogs.Header(world, card, "Goals");
        var close = card.Child("Close").At(Anchor.TopRight, 30, 40).Size(120, 120).Image(sprites.Get("button_red"), null, ImageType.Sliced, hits: true);
        close.Child("Icon").Stretch(28, 28, 28, 28).Image(sprites.Get("icon_close"));
        Dialogs.ClosesItsScreen(close);

        var list = Dialogs.ScrollList(card, "GridRoot", 130, 14, new RectOffset(10, 10, 12, 12));
        panel.Inactive();
        return list;
    }

    /// <summary>One set's item: rosette and stars, name, description, progress bar and the reward button.</summary>
    private static GameObject BuildItem(World world)
    {
        var sprites = world.Sprites;
        var item = world.Node("AchievementItem").Size(900, ItemHeight).Image(sprites.Get("panel"), null, ImageType.Sliced);
        var ribbon = item.Child("Image_AchivementRibbon").At(Anchor.TopLeft, 26, -14).Size(144, 162).Image(sprites.Get("ribbon_bronze"));
        ribbon.GetComponent<Image>()!.preserveAspect = true;
        for (var i = 1; i <= 3; i++)
            item.Child("Star" + i).At(Anchor.BottomLeft, 20 + ((i - 1) * 52), 16).Size(52, 52).Image(sprites.Get("star_empty"));

        item.Child("Text_AchievementName").At(Anchor.TopLeft, 196, -22).Size(420, 60)
            .Label("", 40, Palette.Ink, TextAnchor.UpperCenter, FontStyle.Bold).BestFit(10, 40);
        item.Child("Text_AchivementDescription").At(Anchor.TopLeft, 196, -84).Size(420, 70)
            .Label("", 30, Palette.SoftInk, TextAnchor.MiddleCenter).BestFit(16, 30);
        var bar = item.Child("Progress").At(Anchor.BottomLeft, 196, 28).Size(420, 58).Image(sprites.Get("level_bar_back"), null, ImageType.Sliced);
        bar.Child("Image_ProgressFg").Stretch(6, 6, 6, 6).Image(sprites.Get("level_bar_fill"), null, ImageType.Filled);
        bar.Child("Text_Label_Progress").Stretch(10, 2, 10, 2).Label("0 / 1", 34, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 3).BestFit(16, 34);

        // The button's three children are found by position: the coin, the label, the amount.
        var button = item.Child("Button_Reward").At(Anchor.Right, -24, 0).Size(248, 168).Image(sprites.Get("button_grey"), null, ImageType.Sliced, hits: true);
        button.With<Button>();
        button.Child("Coin").At(Anchor.BottomLeft, 18, 34).Size(62, 62).Image(sprites.Get("coin"));
        button.Child("Label").At(Anchor.Top, 0, -16).Size(212, 52).Label("Reward", 36, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(16, 36);
        button.Child("Amount").At(Anchor.BottomRight, -14, 30).Size(146, 70).Label("0", 44, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(18, 44);
        return item;
    }

    /// <summary>
    /// The banner: a card that drops in from above the screen and rises away again, over a burst
    /// of light that fades in and out with it.
    /// </summary>
    private static AchievementUnlockedBanner Banner(World world)
    {
        var sprites = world.Sprites;
        var canvas = world.Node("AchievementBannerCanvas").With<Canvas>(c => c.sortingOrder = Layers.AchievementBanner).Pivot(0.5f, 0.5f).Size(MainCanvas.Width, MainCanvas.Height);
        canvas.rectTransform.anchoredPosition = new Vector2(MainCanvas.Width / 2, MainCanvas.Height / 2);
        // Not a screen: it shows over whatever screen is open without taking its place on the stack.
        var panel = canvas.Child("AchievementUnlocked").Stretch();

        var shown = new Vector3(0, -40, 0);
        var hidden = new Vector3(0, 360, 0);
        var container = panel.Child("Container").At(Anchor.Top, hidden.X, hidden.Y).Size(900, 280);
        container.With<TweenPosition>(t =>
        {
            t.from = hidden;
            t.to = shown;
            t.duration = 0.4f;
            t.ease = Ease.BackOut;
            t.enabled = false;
        });
        container.With<TweenPosition>(t =>
        {
            t.from = shown;
            t.to = hidden;
            t.delay = AchievementUnlockedBanner.ShowTime - 0.35f;
            t.duration = 0.35f;
            t.ease = Ease.EaseIn;
            t.enabled = false;
        });

        var overlay = container.Child("Overlay").At(Anchor.Center).Size(760, 760).Image(sprites.Get("merge_shine"), Palette.AchievementGlow);
        overlay.With<CanvasGroup>(g => g.blocksRaycasts = false);
        overlay.With<TweenRotation>(t =>
        {
            t.from = 0;
            t.to = -360;
            t.duration = 10;
            t.style = TweenStyle.Loop;
        });
        overlay.With<TweenAlpha>(t =>
        {
            t.from = 0;
            t.to = 1;
            t.duration = 0.3f;
            t.enabled = false;
        });
        overlay.With<TweenAlpha>(t =>
        {
            t.from = 1;
            t.to = 0;
            t.delay = AchievementUnlockedBanner.ShowTime - 0.4f;
            t.duration = 0.35f;
            t.enabled = false;
        });

        var card = container.Child("Card").Stretch(0, 0, 0, 40).Image(sprites.Get("panel"), null, ImageType.Sliced);
        var medal = card.Child("Medal").At(Anchor.Left, 24, -6).Size(170, 170).Image(sprites.Get("button_round"));
        medal.Child("Icon").Stretch(30, 36, 30, 24).Image(sprites.Get("icon_achievement"));
        var title = container.Child("Title").At(Anchor.Top, 0, 0).Size(620, 96).Image(sprites.Get("ribbon"), null, ImageType.Sliced);
        title.Child("Text").Stretch(60, 14, 60, 20).Label("Achievement!", 42, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(18, 42);
        var name = card.Child("Name").Stretch(214, 24, 36, 70).Label("", 56, Palette.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(24, 56);

        panel.With<AchievementUnlockedBanner>(out var script, s =>
        {
            s.container = container;
            s.overlay = overlay;
            s.text_label_achievementName = name.GetComponent<Text>();
        });
        panel.Inactive();
        return script;
    }
}
