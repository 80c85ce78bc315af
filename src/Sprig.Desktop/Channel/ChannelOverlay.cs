using System.Globalization;
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Image = Sprig.Engine.UI.Image;

namespace Sprig.Desktop.Channel;

/// <summary>The channel's pages, shown as plain panels.</summary>
public enum OverlayPage
{
    Privacy,
    More,
    AgeNotice,
}

/// <summary>
/// What the simulated channel shows: a banner strip on the bottom edge, a native advert, full-window
/// interstitials and rewarded videos, toasts, and its dialogs and pages. It lives in a canvas of its
/// own above the game's, and its dialogs cover the whole window so no click reaches the game
/// beneath. Timers run on real time, so a game paused by a tutorial does not stop a video.
/// </summary>
public sealed class ChannelOverlay : Behaviour
{
    public const string RootName = "StoreChannelSimulation";
    public const int SortingOrder = Sprig.Game.UI.Layers.ChannelOverlay;
    public const double VideoSeconds = 5;
    public const double ToastSeconds = 2;

    /// <summary>A banner not asked for again within this time is taken down, as the channel's own would be.</summary>
    public const double BannerSeconds = 20;

    private static readonly string[] LiftedParts = ["BottomUI", "GridFull"];

    private readonly List<(GameObject Panel, Action Cancel)> open = [];

    // The main view's bottom bar and its "garden full" notice, raised above the banner while it shows
    // so the strip never hides the bar's labels; a real banner takes its own room from the screen too.
    private readonly List<GameObject> lifted = [];

    // The game's layers that dim the whole view (its screens and offers): the native advert lies in
    // the main view's page, as a real one does, so any of them covers it.
    private readonly List<Sprig.Game.UI.CoversGarden> covers = [];
    private bool nativeWanted;
    private bool barLifted;
    private DesktopChannel channel = null!;
    private OverlayParts parts = null!;
    private double videoStart = -1;
    private int videoSecondsShown = -1;
    private double toastUntil = -1;
    private double bannerUntil = -1;
    private int banners;
    private int interstitials;
    private int purchaseId;

    /// <summary>A dialog, advert or page of the channel covers the game.</summary>
    public bool IsModalOpen => open.Count > 0;

    public bool VideoPlaying => videoStart >= 0;

    /// <summary>Interstitials shown since the start.</summary>
    public int Interstitials => interstitials;

    public string? ToastText => parts.Toast.activeSelf ? parts.ToastText.text : null;

    internal OverlayParts Parts => parts;

    public static ChannelOverlay Build(World world, DesktopChannel channel)
    {
        using (world.Build())
        {
            var root = world.Node(RootName).With<Canvas>(c => c.sortingOrder = SortingOrder).Pivot(0.5f, 0.5f).Size(1080, 1920);
            root.rectTransform.anchoredPosition = new Vector2(540, 960);
            world.DontDestroyOnLoad(root);
            var overlay = root.AddComponent<ChannelOverlay>();
            overlay.channel = channel;
            overlay.parts = OverlayParts.Build(world, root, overlay);
            return overlay;
        }
    }

    /// <summary>The back key: closes the channel's top dialog as its cancel would. False when none is open.</summary>
    public bool Back()
    {
        if (open.Count == 0)
            return false;
        open[^1].Cancel();
        return true;
    }

    public void ShowBanner()
    {
        banners++;
        parts.BannerText.text = string.Create(CultureInfo.InvariantCulture, $"横幅广告 #{banners} · 商店渠道模拟\nBanner advert #{banners} · store channel simulation");
        parts.Banner.GetComponent<Image>()!.color = OverlayParts.BannerColours[banners % OverlayParts.BannerColours.Length];
        parts.Banner.SetActive(true);
        bannerUntil = world.Time.UnscaledTime + BannerSeconds;
    }

    /// <summary>
    /// The phone's side reads the three numbers as per cent of the screen: left, top and width. The
    /// place asked for lies over the garden's left column, so the stand-in keeps only the width (as
    /// far as it fits) and takes the free room of the top bar, where it hides nothing the player needs.
    /// </summary>
    public void ShowNative(int x, int y, int size)
    {
        var width = Math.Min(Math.Clamp(size, 5, 100) / 100f * 1080, OverlayParts.NativeRoom.Width);
        var height = width * 0.75f;
        var room = OverlayParts.NativeRoom;
        parts.Native.At(Anchor.TopLeft, room.X + ((room.Width - width) / 2), -room.Y).Size(width, height);
        Engine.Diagnostics.Log.Info(string.Create(CultureInfo.InvariantCulture, $"channel shows the native advert ({width:0} wide) in the top bar's free room; asked for at {x}%, {y}%"));
        nativeWanted = true;
        parts.Native.SetActive(!CoversGarden());
    }

    public void HideNative()
    {
        nativeWanted = false;
        parts.Native.SetActive(false);
    }

    public void ShowInterstitial()
    {
        interstitials++;
        Engine.Diagnostics.Log.Info($"channel shows interstitial #{interstitials}");
        parts.InterstitialText.text = string.Create(CultureInfo.InvariantCulture,
            $"插屏广告 #{interstitials}\nInterstitial advert #{interstitials}\n\n这是商店渠道的模拟，不是真正的广告。\nA simulation of the store channel, not a real advert.");
        Open(parts.Interstitial, CloseInterstitial);
    }

    public void ShowVideo()
    {
        if (VideoPlaying)
            return;
        videoStart = world.Time.UnscaledTime;
        videoSecondsShown = -1;
        parts.VideoBar.fillAmount = 0;
        Open(parts.Video, CloseVideo);
        channel.Post(DesktopChannel.AdvertReceiver, ChannelAnswers.VideoShown);
    }

    public void ShowPurchase(int id, float price, string item)
    {
        purchaseId = id;
        parts.PurchaseText.text = $"{item}\n{channel.Currency}{DesktopChannel.Price(price)}\n\n这是商店渠道的模拟购买，不会收取任何费用。\nA simulated store purchase: nothing is charged.";
        Open(parts.Purchase, CancelPurchase);
    }

    public void ShowExit()
    {
        Engine.Diagnostics.Log.Info("channel shows the exit dialog");
        Open(parts.Exit, CancelDialog);
    }

    public void ShowGameCentre() => Open(parts.GameCentre, CancelDialog);

    public void ShowPage(OverlayPage page, string text)
    {
        var (title, body) = page switch
        {
            OverlayPage.Privacy => ("隐私政策 Privacy policy", "本游戏只在本机保存进度，不收集个人信息。\nThis game keeps its progress on this computer only and collects no personal data."),
            OverlayPage.More => ("更多游戏 More games", "渠道的更多游戏页面。\nThe channel's page of more games."),
            _ => ("适龄提示 Age rating", text),
        };
        parts.PageTitle.text = title;
        parts.PageText.text = body + "\n\n（商店渠道模拟 · store channel simulation）";
        Open(parts.Page, CancelDialog);
    }

    public void Toast(string text)
    {
        parts.ToastText.text = text;
        PlaceToast();
        parts.Toast.SetActive(true);
        toastUntil = world.Time.UnscaledTime + ToastSeconds;
    }

    internal void CloseInterstitial() => Close(parts.Interstitial);

    /// <summary>Closed before the end: no reward.</summary>
    internal void CloseVideo()
    {
        if (!VideoPlaying)
            return;
        videoStart = -1;
        Close(parts.Video);
        channel.Post(DesktopChannel.AdvertReceiver, ChannelAnswers.VideoClosed);
    }

    internal void ConfirmPurchase()
    {
        Close(parts.Purchase);
        var id = purchaseId.ToString(CultureInfo.InvariantCulture);
        channel.Post(DesktopChannel.PayReceiver, ChannelAnswers.PaySuccess, id);
        channel.Post(DesktopChannel.PayReceiver, ChannelAnswers.OrderSuccess, id);
    }

    internal void CancelPurchase()
    {
        Close(parts.Purchase);
        channel.Post(DesktopChannel.PayReceiver, ChannelAnswers.PayCancelled, purchaseId.ToString(CultureInfo.InvariantCulture));
    }

    internal void ConfirmExit()
    {
        Close(parts.Exit);
        channel.Post(DesktopChannel.AdvertReceiver, ChannelAnswers.ExitConfirmed);
    }

    internal void EnterGameCentre()
    {
        Close(parts.GameCentre);
        channel.Post(DesktopChannel.AdvertReceiver, ChannelAnswers.GameCentreEntered);
    }

    internal void CancelDialog()
    {
        if (open.Count > 0)
            Close(open[^1].Panel);
    }

    protected override void Update()
    {
        var now = world.Time.UnscaledTime;
        if (toastUntil >= 0 && now >= toastUntil)
        {
            toastUntil = -1;
            parts.Toast.SetActive(false);
        }

        if (bannerUntil >= 0 && now >= bannerUntil)
        {
            bannerUntil = -1;
            parts.Banner.SetActive(false);
        }

        if (nativeWanted && parts.Native.activeSelf == CoversGarden())
            parts.Native.SetActive(!parts.Native.activeSelf);

        var bannerShown = parts.Banner.activeSelf;
        if (bannerShown != barLifted || (barLifted && lifted.Count > 0 && lifted[0].IsDestroyed))
            LiftGameBar(bannerShown);

        if (!VideoPlaying)
            return;
        var played = now - videoStart;
        parts.VideoBar.fillAmount = (float)Math.Clamp(played / VideoSeconds, 0, 1);
        var left = (int)Math.Ceiling(Math.Max(0, VideoSeconds - played));
        if (left != videoSecondsShown)
        {
            videoSecondsShown = left;
            parts.VideoTime.text = OverlayParts.SecondsLeft[Math.Min(left, OverlayParts.SecondsLeft.Length - 1)];
        }

        if (played < VideoSeconds)
            return;
        videoStart = -1;
        Close(parts.Video);
        channel.Post(DesktopChannel.AdvertReceiver, ChannelAnswers.VideoComplete);
    }

    private void PlaceToast()
    {
        var y = parts.Banner.activeSelf ? OverlayParts.ToastOverBanner : OverlayParts.ToastAboveBar;
        var rt = parts.Toast.rectTransform;
        if (rt.anchoredPosition.Y != y)
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, y);
    }

    private bool CoversGarden()
    {
        if (covers.Count == 0 || covers[0].IsDestroyed)
        {
            covers.Clear();
            foreach (var root in world.Roots)
                root.GetComponentsInChildren(covers, includeInactive: true);
        }

        return Sprig.Game.UI.CoversGarden.AnyShown(covers);
    }

    private void LiftGameBar(bool up)
    {
        foreach (var part in lifted)
        {
            if (!part.IsDestroyed)
                part.rectTransform.anchoredPosition -= new Vector2(0, OverlayParts.BannerHeight);
        }

        lifted.Clear();
        barLifted = up;
        PlaceToast();
        if (!up)
            return;
        var mainView = world.Find("Canvas")?.Find("MainMenu");
        foreach (var name in LiftedParts)
        {
            if (mainView?.Find(name) is { } part)
            {
                part.rectTransform.anchoredPosition += new Vector2(0, OverlayParts.BannerHeight);
                lifted.Add(part);
            }
        }
    }

    private void Open(GameObject panel, Action cancel)
    {
        open.RemoveAll(o => o.Panel == panel);
        open.Add((panel, cancel));
        panel.SetActive(true);
        // The latest dialog sits on top of any other still open.
        panel.SetAsLastSibling();
        parts.Toast.SetAsLastSibling();
    }

    private void Close(GameObject panel)
    {
        open.RemoveAll(o => o.Panel == panel);
        panel.SetActive(false);
    }
}
