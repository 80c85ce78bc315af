using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using EngineText = Sprig.Engine.UI.Text;

namespace Sprig.Desktop.Channel;

/// <summary>
/// The overlay's objects, built once and shown as the channel asks. Its look is plainly not the
/// game's: slate panels with a striped simulation label on every one.
/// </summary>
internal sealed class OverlayParts
{
    /// <summary>
    /// Indexed by the overlay's banner count modulo the length, so the table must not be empty. The
    /// count rises before the lookup: banner 1 takes entry 1 and banner 4 wraps round to entry 0.
    /// </summary>
    public static readonly Color[] BannerColours =
    [
        new(0.16f, 0.27f, 0.42f), new(0.36f, 0.2f, 0.4f), new(0.15f, 0.36f, 0.3f), new(0.42f, 0.26f, 0.14f),
    ];

    /// <summary>The video's countdown texts, made once so the frame loop does not build strings.</summary>
    public static readonly string[] SecondsLeft = Enumerable.Range(0, 6).Select(s => $"还剩 {s} 秒 · {s} s left").ToArray();

    /// <summary>The banner strip's height on the 1080 × 1920 canvas.</summary>
    public const float BannerHeight = 96;

    /// <summary>
    /// The toast's height, and its place: over the banner strip while it shows (an advert is nothing the
    /// player needs, and the bar above keeps its labels), else between the garden and the bottom bar,
    /// over the "garden full" notice only.
    /// </summary>
    public const float ToastHeight = 106;

    /// <summary>
    /// The toast is 106 high and the strip 96, so at the bottom edge it hides the strip completely.
    /// </summary>
    public const float ToastOverBanner = 0;

    public const float ToastAboveBar = 258;

    /// <summary>
    /// The top bar's free room on the 1080 × 1920 canvas (left, top, width, height): right of the coin
    /// and income bars, under the level bar, left of the starter-pack button and its time.
    /// </summary>
    public static readonly (float X, float Y, float Width, float Height) NativeRoom = (594, 172, 170, 186);

    // The channel's own colours, cooler than the garden's, so nobody takes its pages for the game's.
    private static readonly Color Slate = new(0.13f, 0.16f, 0.21f, 0.97f);
    private static readonly Color Shade = new(0, 0, 0, 0.72f);
    private static readonly Color Paper = new(0.93f, 0.95f, 0.98f);
    private static readonly Color Warning = new(1f, 0.78f, 0.2f);
    private static readonly Color WarningInk = new(0.2f, 0.14f, 0);
    private static readonly Color ToastBack = new(0.1f, 0.1f, 0.12f, 0.97f);
    private static readonly Color CloseBack = new(0, 0, 0, 0.35f);
    private static readonly Color ProgressBack = new(0, 0, 0, 0.4f);

    /// <summary>
    /// Filled by Build's initialiser before any builder runs, because the builders read both: white
    /// for flat fills, panel for the sliced cards.
    /// </summary>
    private Sprite white = null!;
    private Sprite panel = null!;

    /// <summary>
    /// The overlay compares this object's active state each frame to decide whether the game's
    /// bottom bar must be raised, so hiding the strip by any route also lowers the bar.
    /// </summary>
    public GameObject Banner { get; private set; } = null!;

    public EngineText BannerText { get; private set; } = null!;

    public GameObject Native { get; private set; } = null!;

    public GameObject Interstitial { get; private set; } = null!;

    public EngineText InterstitialText { get; private set; } = null!;

    public GameObject Video { get; private set; } = null!;

    public Image VideoBar { get; private set; } = null!;

    /// <summary>
    /// Rewritten only when the whole number of seconds left changes: 1.2 s into a 5 s video, 3.8 s
    /// remain, which rounds up to entry 4.
    /// </summary>
    public EngineText VideoTime { get; private set; } = null!;

    public GameObject Purchase { get; private set; } = null!;

    public EngineText PurchaseText { get; private set; } = null!;

    public GameObject Exit { get; private set; } = null!;

    public GameObject GameCentre { get; private set; } = null!;

    public GameObject Page { get; private set; } = null!;

    public EngineText PageTitle { get; private set; } = null!;

    public EngineText PageText { get; private set; } = null!;

    public GameObject Toast { get; private set; } = null!;

    public EngineText ToastText { get; private set; } = null!;

    /// <summary>Named buttons, for the window's own tests to find.</summary>
    public Dictionary<string, GameObject> Buttons { get; } = [];

    public static OverlayParts Build(World world, GameObject root, ChannelOverlay overlay)
    {
        var p = new OverlayParts { white = world.Sprites.Get("white"), panel = world.Sprites.Get("panel") };
        p.BuildBanner(root);
        p.BuildNative(root);
        p.BuildInterstitial(root, overlay);
        p.BuildVideo(root, overlay);
        p.BuildPurchase(root, overlay);
        p.BuildExit(root, overlay);
        p.BuildGameCentre(root, overlay);
        p.BuildPage(root, overlay);
        p.BuildToast(root);

        // The simulation speaks both languages at once on purpose, and says what the game hands it
        // in the words the game chose: the game's translation has nothing to do here.
        var texts = new List<EngineText>();
        root.GetComponentsInChildren(texts, includeInactive: true);
        foreach (var text in texts)
        {
            if (text.gameObject.GetComponent<Sprig.Game.I18n.UntranslatedText>() is null)
                text.gameObject.AddComponent<Sprig.Game.I18n.UntranslatedText>();
        }

        return p;
    }

    private void BuildBanner(GameObject root)
    {
        Banner = root.Child("Banner").Band(top: false, height: BannerHeight).Image(white, BannerColours[0], hits: true);
        // The right margin of 110 keeps the text clear of the close button, which takes 80 plus
        // its inset of 12.
        BannerText = Banner.Child("Text").Stretch(24, 6, 110, 6)
            .Label("", 30, Color.white, TextAnchor.MiddleLeft, FontStyle.Bold).BestFit(14, 30).GetComponent<EngineText>()!;
        var close = Banner.Child("Close").At(Anchor.Right, -12, 0).Size(80, 72).Image(white, CloseBack, hits: true);
        close.Child("X").Stretch().Label("×", 54, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        // Hides the strip without telling the game. The overlay's banner timer keeps running and
        // later just hides it again, unless a new request has shown it and restarted the time.
        close.OnClick(() => Banner.SetActive(false));
        Buttons["BannerClose"] = close;
        Banner.Inactive();
    }

    private void BuildNative(GameObject root)
    {
        // Position and size here last only until ShowNative replaces them: a request of 10 per
        // cent gives 108 × 81, and one of 50 is held to the room's width, 170 × 127.5.
        Native = root.Child("Native").At(Anchor.TopLeft).Size(160, 120).Image(white, Slate, hits: true);
        Native.Child("Text").Stretch(8, 8, 8, 8)
            .Label("原生广告\nNative ad\n模拟 · sim.", 26, Paper, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(22, 26);
        Native.Inactive();
    }

    private void BuildInterstitial(GameObject root, ChannelOverlay overlay)
    {
        Interstitial = Cover(root, "Interstitial", out var card, 900, 1100);
        Title(card, "插屏广告 Interstitial");
        InterstitialText = Body(card, 260, 240);
        Button(card, "InterstitialClose", "关闭 Close", "button_red", 0, overlay.CloseInterstitial);
    }

    private void BuildVideo(GameObject root, ChannelOverlay overlay)
    {
        // Heights above the bottom of the 1000-high card: button 60 to 200, countdown 335 to 405,
        // progress bar 430 to 490, body text 560 to 770. Moving one means checking its neighbours.
        Video = Cover(root, "Video", out var card, 900, 1000);
        Title(card, "激励视频 Rewarded video");
        var body = Body(card, 230, 560);
        body.text = "看完整段视频即可获得奖励，提前关闭没有奖励。\nWatch to the end for the reward; closing early gives none.";
        var back = card.Child("Progress").At(Anchor.Center, 0, -40).Size(760, 60).Image(white, ProgressBack);
        var bar = back.Child("Fill").Stretch(6, 6, 6, 6).Image(white, Warning);
        VideoBar = bar.GetComponent<Image>()!;
        // The fill amount only crops the image in filled mode; the overlay drives it from 0 to 1
        // as the video plays.
        VideoBar.type = ImageType.Filled;
        VideoBar.fillMethod = FillMethod.Horizontal;
        VideoBar.fillAmount = 0;
        VideoTime = card.Child("Time").At(Anchor.Center, 0, -130).Size(760, 70)
            .Label(SecondsLeft[^1], 40, Paper, TextAnchor.MiddleCenter, FontStyle.Bold).GetComponent<EngineText>()!;
        // Closing early posts onVideoClose; only a video that runs its full time posts
        // onVideoComplete.
        Button(card, "VideoClose", "关闭 Close", "button_red", 0, overlay.CloseVideo);
        Video.Inactive();
    }

    private void BuildPurchase(GameObject root, ChannelOverlay overlay)
    {
        Purchase = Cover(root, "Purchase", out var card, 900, 1000);
        Title(card, "购买 Purchase");
        PurchaseText = Body(card, 260, 240);
        // Buttons are 360 wide, so centres at -200 and 200 leave a gap of 40 between the pair.
        // Confirming posts paySuccess and then orderSuccess, cancelling posts payCancel, each with
        // the purchase id.
        Button(card, "PurchaseConfirm", "确认 Confirm", "button_green", -200, overlay.ConfirmPurchase);
        Button(card, "PurchaseCancel", "取消 Cancel", "button_grey", 200, overlay.CancelPurchase);
    }

    private void BuildExit(GameObject root, ChannelOverlay overlay)
    {
        Exit = Cover(root, "Exit", out var card, 900, 800);
        Title(card, "退出游戏 Leave the game");
        Body(card, 260, 240).text = "确定要退出游戏吗？\nDo you want to leave the game?";
        Button(card, "ExitConfirm", "退出 Leave", "button_red", -200, overlay.ConfirmExit);
        // CancelDialog closes whichever dialog was opened last and posts nothing. That is this one
        // when its button can be clicked, since a newer dialog would cover it.
        Button(card, "ExitCancel", "继续 Stay", "button_green", 200, overlay.CancelDialog);
    }

    private void BuildGameCentre(GameObject root, ChannelOverlay overlay)
    {
        GameCentre = Cover(root, "GameCentre", out var card, 900, 900);
        Title(card, "游戏中心 Game centre");
        Body(card, 260, 240).text = "欢迎来到渠道的游戏中心。\nWelcome to the channel's game centre.";
        Button(card, "GameCentreEnter", "进入 Enter", "button_green", -200, overlay.EnterGameCentre);
        Button(card, "GameCentreCancel", "返回 Back", "button_grey", 200, overlay.CancelDialog);
    }

    private void BuildPage(GameObject root, ChannelOverlay overlay)
    {
        // One card serves all the overlay pages; ShowPage writes both title and text before
        // opening it.
        Page = Cover(root, "Page", out var card, 940, 1300);
        PageTitle = Title(card, "");
        PageText = Body(card, 260, 240);
        Button(card, "PageClose", "关闭 Close", "button_grey", 0, overlay.CancelDialog);
    }

    private void BuildToast(GameObject root)
    {
        // It takes no clicks: a tap or drag meant for what lies under it in its two seconds reaches the game.
        Toast = root.Child("Toast").At(Anchor.Bottom, 0, ToastAboveBar).Size(860, ToastHeight).Image(white, ToastBack);
        // The bottom margin of 36, against 6 at the top, makes room for the simulation note.
        ToastText = Toast.Child("Text").Stretch(24, 36, 24, 6)
            .Label("", 40, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(16, 40).GetComponent<EngineText>()!;
        Toast.Child("Note").Band(top: false, height: 34, offset: 4)
            .Label("商店渠道模拟 · store channel simulation", 24, Warning, TextAnchor.MiddleCenter).BestFit(14, 24);
        Toast.Inactive();
    }

    /// <summary>A full-window shade that takes every click, with a card in the middle.</summary>
    private GameObject Cover(GameObject root, string name, out GameObject card, float width, float height)
    {
        var cover = root.Child(name).Stretch().Image(white, Shade, hits: true);
        card = cover.Child("Card").At(Anchor.Center).Size(width, height).Image(panel, Slate, ImageType.Sliced, hits: true);
        var stripe = card.Child("Simulation").Band(top: true, height: 64, offset: 24, sideInset: 40).Image(white, Warning);
        stripe.Child("Text").Stretch(10, 4, 10, 4)
            .Label("商店渠道模拟 · STORE CHANNEL SIMULATION", 30, WarningInk, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(14, 30);
        // Hidden before the caller adds its content, so dialog builders need not hide the cover
        // themselves.
        cover.Inactive();
        return cover;
    }

    /// <summary>
    /// Ends 220 below the card's top edge, so a body needs a larger top margin than that.
    /// </summary>
    private static EngineText Title(GameObject card, string text) =>
        card.Child("Title").Band(top: true, height: 110, offset: 110, sideInset: 40)
            .Label(text, 58, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).BestFit(24, 58).GetComponent<EngineText>()!;

    /// <summary>
    /// Stretch takes left, bottom, right, top, hence the swapped order. With margins of 260 and
    /// 240, a 900-high card leaves 400 for text, and the bottom margin clears the buttons, which
    /// reach up to 200.
    /// </summary>
    private static EngineText Body(GameObject card, float top, float bottom) =>
        card.Child("Body").Stretch(60, bottom, 60, top)
            .Label("", 40, Paper, TextAnchor.MiddleCenter).BestFit(18, 40).GetComponent<EngineText>()!;

    /// <summary>
    /// The name is both the child's name and its key in Buttons, so it must be unique across all
    /// dialogs: a repeated one would silently replace the earlier entry. The x offset is measured
    /// from the card's centre line.
    /// </summary>
    private void Button(GameObject card, string name, string text, string sprite, float x, Action click)
    {
        var world = card.world;
        var b = card.Child(name).At(Anchor.Bottom, x, 60).Size(360, 140).Image(world.Sprites.Get(sprite), null, ImageType.Sliced, hits: true);
        b.Child("Text").Stretch(16, 16, 16, 16).Label(text, 46, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold, outline: 2).BestFit(18, 46);
        b.OnClick(click);
        Buttons[name] = b;
    }
}
