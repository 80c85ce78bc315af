using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge.Networks;

/// <summary>The Chartboost adapter: flags only; its requests do nothing in this edition.</summary>
public sealed class BLChartboostImplementation : BasicAdNetwork
{
    public const double TimeOut = 5;

    public bool interstitialRequested { get; set; }

    public bool interstitialLoaded { get; set; }

    public bool videoRequested { get; set; }

    public bool videoLoaded { get; set; }

    public override bool IsInterstitialRequested() => interstitialRequested;

    public override bool IsInterstitialLoaded() => interstitialLoaded;

    public override bool IsVideoAdRequested() => videoRequested;

    public override bool IsVideoAdLoaded() => videoLoaded;

    /// <summary>Gives up on an interstitial that has not loaded in time; a build with the network starts it with a request.</summary>
    public IEnumerator<Wait> InterstitialTimeOut()
    {
        yield return Wait.ForSeconds(TimeOut);
        if (interstitialLoaded)
            yield break;
        BL.Log("Chartboost Interstitial Failed Timed Out");
        interstitialRequested = false;
        interstitialLoaded = false;
    }

    /// <summary>Gives up on a video that has not loaded in time; a build with the network starts it with a request.</summary>
    public IEnumerator<Wait> VideoTimeOut()
    {
        yield return Wait.ForSeconds(TimeOut);
        if (videoLoaded)
            yield break;
        BL.Log("Chartboost VideoAd Failed Timed Out");
        videoRequested = false;
        videoLoaded = false;
    }
}
