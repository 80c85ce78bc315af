namespace Sprig.Game.Bridge;

/// <summary>
/// The store channel's calls, declared once: the bridge calls by these names and the desktop's
/// channel answers them. The spellings are the channel's own and must stay as they are.
/// </summary>
public static class ChannelCalls
{
    public const string ShowInterstitial = "showInsert";
    public const string ShowBanner = "showBanner";
    public const string ShowVideo = "showVideo";
    public const string ShowNative = "showNative";
    public const string HideNative = "hideNative";
    public const string EnterGameCentre = "enterOrkanGameCenter";
    public const string ShowPrivacy = "yszc";
    public const string ShowMoreGames = "more";
    public const string ShowAgeNotice = "slts";
    public const string ExitGame = "exitGame";
    public const string Toast = "androidToast";
    public const string Pay = "pay";

    /// <summary>Asked of the channel's static class; answers the player's country code.</summary>
    public const string CountryCode = "getCountryCode";

    /// <summary>Asked of the channel's activity; answers the advert pacing type.</summary>
    public const string AdType = "getGGtype";

    /// <summary>Asked of the channel's activity; answers the channel's language type.</summary>
    public const string LanguageType = "getLanguageType";

    /// <summary>The calls that ask the channel to do something and answer nothing.</summary>
    public static IReadOnlyList<string> Commands { get; } =
        [ShowInterstitial, ShowBanner, ShowVideo, ShowNative, HideNative, EnterGameCentre, ShowPrivacy, ShowMoreGames, ShowAgeNotice, ExitGame, Toast, Pay];
}

/// <summary>
/// The channel's answers, declared once: the names of the game objects that receive them and the
/// method names each takes. The desktop's channel sends these, the bridge's receivers switch on them.
/// </summary>
public static class ChannelAnswers
{
    public const string AdvertReceiver = ADManager.ObjectName;
    public const string PayReceiver = PayManager.ObjectName;

    public const string VideoShown = "onVideoShow";
    public const string VideoComplete = "onVideoComplete";
    public const string VideoFailed = "onVideoFailed";
    public const string VideoClosed = "onVideoClose";
    public const string GameCentreEntered = "enterOrkanGameCenterSucccess";
    public const string ExitConfirmed = "velmoExitGame";

    public const string PaySuccess = "paySuccess";
    public const string PayFailed = "payFalse";
    public const string PayCancelled = "payCancel";
    public const string OrderSuccess = "orderSuccess";
    public const string OrderCrashed = "orderCrash";

    /// <summary>Each receiver with the answers it takes.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> ByReceiver { get; } = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal)
    {
        [AdvertReceiver] = [VideoShown, VideoComplete, VideoFailed, VideoClosed, GameCentreEntered, ExitConfirmed],
        [PayReceiver] = [PaySuccess, PayFailed, PayCancelled, OrderSuccess, OrderCrashed],
    };
}
