using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Platform;
using Sprig.Engine.Scene;
using Sprig.Engine.Timing;
using Sprig.Game.Bridge;

namespace Sprig.Desktop.Channel;

/// <summary>
/// The phone's store channel, simulated in-process for the desktop: it answers the game's calls by
/// name the way the channel's SDK would, shows its adverts and dialogs in an overlay of its own,
/// and sends its answers back as messages by name, delivered on the main thread between frames.
/// </summary>
public sealed class DesktopChannel : IChannel
{
    /// <summary>The objects the channel's answers are addressed to, as the phone's side knows them.</summary>
    public const string AdvertReceiver = ChannelAnswers.AdvertReceiver;
    public const string PayReceiver = ChannelAnswers.PayReceiver;

    private World? world;

    /// <summary>What the activity's "getGGtype" answers: the channel's ad type (1 unless told otherwise).</summary>
    public int AdType { get; init; } = 1;

    /// <summary>
    /// While set, every rewarded video fails for want of an advert to show. A real channel's fill
    /// comes and goes, so it may change while the game runs.
    /// </summary>
    public bool NoVideoFill { get; set; }

    /// <summary>What the activity's "getLanguageType" answers: 1 for the domestic market's Chinese, 2 otherwise.</summary>
    public int LanguageType { get; init; } = 1;

    /// <summary>What the country-code helper answers.</summary>
    public string CountryCode { get; init; } = "CN";

    /// <summary>The money the simulated store charges in: yuan at home, dollars abroad, as the game's own price labels say.</summary>
    public string Currency => CountryCode == "CN" ? "¥" : "$";

    /// <summary>At most one interstitial in this much real time, however often the game asks.</summary>
    public TimeSpan InterstitialCap { get; init; } = AdvertNetwork.DefaultCap;

    /// <summary>The share of interstitial requests past the cap that the network fills, 0 to 1.</summary>
    public double InterstitialFill { get; init; } = AdvertNetwork.DefaultFill;

    /// <summary>The first stretch of each session, in real time, in which the network shows no interstitial.</summary>
    public TimeSpan InterstitialGrace { get; init; } = AdvertNetwork.DefaultGrace;

    /// <summary>The real time the cap is measured on; the world's real clock unless given.</summary>
    public IClock? Clock { get; init; }

    /// <summary>Decides the fill; a fixed seed unless given, so that a run can be replayed.</summary>
    public IRandom Random { get; init; } = new SeededRandom(1);

    /// <summary>The network's interstitial supply, once the channel is attached to a world.</summary>
    public AdvertNetwork? Network { get; private set; }

    /// <summary>The overlay, once the channel is attached to a world.</summary>
    public ChannelOverlay? Overlay { get; private set; }

    /// <summary>Builds the overlay in the world and starts answering into it; before the scene loads.</summary>
    public void Attach(World target)
    {
        world = target;
        Network = new AdvertNetwork(Clock ?? target.Services.RealClock, Random, InterstitialCap, InterstitialFill)
        {
            Grace = InterstitialGrace,
            // The network's picture of a new user: one who has not yet finished the first tutorial.
            NewPlayer = () => !target.Store.HasKey(Sprig.Game.Progress.TutorialManager.Tut1Key),
        };
        Overlay = ChannelOverlay.Build(target, this);
    }

    public void CallStatic(string className, string method, params ChannelArg[] args)
    {
        var overlay = Overlay;
        if (overlay is null)
        {
            Log.Warn($"channel {method} called before the channel was attached; ignored");
            return;
        }

        switch (method)
        {
            case ChannelCalls.ShowBanner:
                overlay.ShowBanner();
                break;
            case ChannelCalls.ShowInterstitial:
                RequestInterstitial(overlay);
                break;
            case ChannelCalls.ShowVideo:
                if (NoVideoFill)
                    Post(AdvertReceiver, ChannelAnswers.VideoFailed);
                else
                    overlay.ShowVideo();
                break;
            case ChannelCalls.ShowNative:
                overlay.ShowNative(Int(args, 0), Int(args, 1), Int(args, 2));
                break;
            case ChannelCalls.HideNative:
                overlay.HideNative();
                break;
            case ChannelCalls.EnterGameCentre:
                overlay.ShowGameCentre();
                break;
            case ChannelCalls.ShowPrivacy:
                overlay.ShowPage(OverlayPage.Privacy, "");
                break;
            case ChannelCalls.ShowMoreGames:
                overlay.ShowPage(OverlayPage.More, "");
                break;
            case ChannelCalls.ShowAgeNotice:
                overlay.ShowPage(OverlayPage.AgeNotice, AgeText(Int(args, 0), Text(args, 1)));
                break;
            case ChannelCalls.ExitGame:
                overlay.ShowExit();
                break;
            case ChannelCalls.Toast:
                overlay.Toast(Text(args, 0));
                break;
            case ChannelCalls.Pay:
                overlay.ShowPurchase(Int(args, 0), Float(args, 1), Text(args, 2));
                break;
            default:
                Log.Warn($"channel {className}.{method} is not part of the channel; ignored");
                break;
        }
    }

    public string CallStaticText(string className, string method, params ChannelArg[] args)
    {
        if (method == ChannelCalls.CountryCode)
            return CountryCode;
        Log.Warn($"channel {className}.{method} answers nothing; ignored");
        return "";
    }

    public void CallActivity(string method, params ChannelArg[] args) =>
        Log.Warn($"channel activity.{method} is not part of the channel; ignored");

    public int CallActivityInt(string method, params ChannelArg[] args)
    {
        if (method == ChannelCalls.AdType)
            return AdType;
        if (method == ChannelCalls.LanguageType)
            return LanguageType;
        Log.Warn($"channel activity.{method} answers nothing; 0");
        return 0;
    }

    private void RequestInterstitial(ChannelOverlay overlay)
    {
        var network = Network!;
        switch (network.Request())
        {
            case InterstitialAnswer.Shown:
                overlay.ShowInterstitial();
                break;
            case InterstitialAnswer.NotFilled:
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"channel has no interstitial to show this time (fill {network.Fill * 100:0.#}%; {network.NotFilled} of {network.Requests} requests unfilled)"));
                break;
            case InterstitialAnswer.TooEarly:
                Log.Debug(network.GraceLeft > 0
                    ? string.Create(CultureInfo.InvariantCulture, $"channel shows no interstitial in the session's first minutes: {network.GraceLeft:0} s to go")
                    : "channel shows no interstitial before the first tutorial is finished");
                break;
            default:
                Log.Debug(string.Create(CultureInfo.InvariantCulture, $"channel holds an interstitial back: the cap lets the next one through in {network.CapLeft:0} s"));
                break;
        }
    }

    /// <summary>Sends one answer to a named object of the game.</summary>
    internal void Post(string receiver, string method, string argument = "")
    {
        Log.Info($"channel answers {receiver}.{method}({argument})");
        world?.PostMessage(receiver, method, argument);
    }

    private static string AgeText(int age, string content)
    {
        var head = $"本游戏适合{age}周岁以上的用户。\nThis game suits players aged {age} and over.";
        return content.Length == 0 ? head : head + "\n\n" + content;
    }

    private static int Int(ChannelArg[] args, int i) => i < args.Length && args[i].Kind == ChannelArgKind.Int ? args[i].Int : 0;

    private static float Float(ChannelArg[] args, int i) => i < args.Length && args[i].Kind == ChannelArgKind.Float ? args[i].Float : 0;

    private static string Text(ChannelArg[] args, int i) => i < args.Length ? args[i].Text ?? "" : "";

    internal static string Price(float price) => price.ToString("0.00", CultureInfo.InvariantCulture);
}
