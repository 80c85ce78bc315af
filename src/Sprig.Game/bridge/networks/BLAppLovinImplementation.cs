using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge.Networks;

/// <summary>
/// The AppLovin adapter. Its network serves interstitials and rewarded videos from one request,
/// so both share a single pair of flags.
/// </summary>
public sealed class BLAppLovinImplementation : BasicAdNetwork
{
    public const double TimeOut = 5;

    public bool interstitialRequested { get; set; }

    public bool interstitialLoaded { get; set; }

    public string SDKKEY { get; set; } = "";

    public BannerPosition bannerAdPosition { get; set; } = BannerPosition.BOTTOM;

    public bool currentIsRewardedVideo { get; set; }

    public override void RequestBanner()
    {
        if (BLGame.Instance.showAds)
            BL.Log("Applovin Banner Requested");
    }

    public override void RequestInterstitial() => Request();

    public override void RequestVideoAd() => Request();

    public override void ShowInterstitialAd() => currentIsRewardedVideo = false;

    public override void ShowVideoAd() => currentIsRewardedVideo = true;

    public override bool IsInterstitialRequested() => interstitialRequested;

    public override bool IsVideoAdRequested() => interstitialRequested;

    public override bool IsInterstitialLoaded() => interstitialLoaded;

    public override bool IsVideoAdLoaded() => interstitialLoaded;

    /// <summary>The network's events; none arrive in this edition.</summary>
    public void onAppLovinEventReceived(string ev)
    {
    }

    private void Request()
    {
        if (interstitialRequested)
            return;
        BL.Log("AppLovin Interstitial Requested");
        interstitialRequested = true;
        interstitialLoaded = false;
        StartRoutine(InterstitialTimeOut());
    }

    /// <summary>The network itself reports a failed load, so running out of time changes nothing.</summary>
    private static IEnumerator<Wait> InterstitialTimeOut()
    {
        yield return Wait.ForSeconds(TimeOut);
    }
}
