/*
 * Tracks whether an interstitial and a rewarded video have been asked for and are ready, without
 * calling an ad library itself. Start chooses the active placement ids and must run before events
 * arrive, because Vungle_adPlayableEvent matches on them. A request marks its ad as pending and
 * starts a time-out routine; the event and the routine then both write the same flags. A ready
 * event that arrives after the time-out still marks the ad loaded.
 */
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;

namespace Sprig.Game.Bridge.Networks;

/// <summary>The Vungle adapter: separate placements for interstitials and rewarded videos.</summary>
public sealed class BLVungleImplementation : BasicAdNetwork
{
    public const double InterstitialTimeOutSeconds = 2.5;
    public const double VideoTimeOutSeconds = 4;

    public string ANDROID_APP_ID { get; set; } = "";

    public string ANDROID_INT_PLCMT_ID { get; set; } = "";

    public string ANDROID_REWARDED_PLCMT_ID { get; set; } = "";

    public string IOS_APP_ID { get; set; } = "";

    public string IOS_INT_PLCMT_ID { get; set; } = "";

    public string IOS_REWARDED_PLCMT_ID { get; set; } = "";

    public bool videoRequested { get; set; }

    public bool videoLoaded { get; set; }

    /// <summary>
    /// Within this class the flag only chooses the line logged when the rewarded placement becomes
    /// ready. ShowForcedVideoAd sets it and a failure event clears it.
    /// </summary>
    public bool videoForced { get; set; }

    public bool interstitialRequested { get; set; }

    public bool interstitialLoaded { get; set; }

    public string INT_PLCMT_ID { get; private set; } = "";

    public string REWARDED_PLCMT_ID { get; private set; } = "";

    public string APP_ID { get; private set; } = "";

    public Dictionary<string, bool> placements { get; private set; } = [];

    public string[] array { get; private set; } = [];

    public override void RequestVideoAd()
    {
        // One pending request blocks the next, so repeated calls don't stack up time-out routines.
        // A loaded video does not block: asking again drops the loaded flag and waits anew.
        if (videoRequested)
            return;
        BL.Log("Vungle Video Requested");
        videoRequested = true;
        videoLoaded = false;
        StartRoutine(VideoTimeOut());
    }

    public override void RequestInterstitial()
    {
        if (interstitialRequested)
            return;
        BL.Log("Vungle Interstitial Requested");
        interstitialRequested = true;
        interstitialLoaded = false;
        StartRoutine(InterstitialTimeOut());
    }

    /// <summary>A video the player must watch: asked for without a time-out, played when it is ready.</summary>
    public override void ShowForcedVideoAd()
    {
        // Stricter than RequestVideoAd: a video that is already loaded also ends the call, so its
        // flag is kept. No routine is started here, which leaves the playable event to settle the
        // request.
        if (videoRequested || videoLoaded)
            return;
        BL.Log("Vungle Video Forced");
        videoRequested = true;
        videoLoaded = false;
        videoForced = true;
    }

    public override bool IsInterstitialRequested() => interstitialRequested;

    public override bool IsInterstitialLoaded() => interstitialLoaded;

    public override bool IsVideoAdRequested() => videoRequested;

    public override bool IsVideoAdLoaded() => videoLoaded;

    /// <summary>The network's word that a placement became ready, or could not.</summary>
    public void Vungle_adPlayableEvent(string placementID, bool isReady)
    {
        // The match is exact, including case. An id that equals neither placement falls through
        // the branches below and changes nothing.
        var interstitial = string.Equals(placementID, INT_PLCMT_ID, StringComparison.Ordinal);
        var rewarded = string.Equals(placementID, REWARDED_PLCMT_ID, StringComparison.Ordinal);
        if (isReady && interstitial)
        {
            interstitialRequested = false;
            interstitialLoaded = true;
            BL.Log("Vungle Interstitial Loaded");
        }
        else if (isReady && rewarded)
        {
            videoRequested = false;
            videoLoaded = true;
            BL.Log(videoForced ? "Vungle Forced Video Played" : "Vungle Video Loaded");
        }
        else if (!isReady && interstitial)
        {
            BL.Log("Vungle Interstitial Failed");
            interstitialRequested = false;
            interstitialLoaded = false;
        }
        else if (!isReady && rewarded)
        {
            BL.Log("Vungle Video Failed");
            videoRequested = false;
            videoLoaded = false;
            videoForced = false;
        }
    }

    protected override void Start()
    {
        APP_ID = ANDROID_APP_ID;
        INT_PLCMT_ID = ANDROID_INT_PLCMT_ID;
        REWARDED_PLCMT_ID = ANDROID_REWARDED_PLCMT_ID;
        // The interstitial id goes in first, so adding the rewarded id can fail only when the two
        // are equal under the same exact comparison the event uses.
        placements = new Dictionary<string, bool>(StringComparer.Ordinal) { [INT_PLCMT_ID] = false };
        // Placements are told apart by id alone; one id for both would make every event ambiguous.
        if (!placements.TryAdd(REWARDED_PLCMT_ID, false))
            Log.Error($"Vungle placements: the interstitial and the rewarded video share the id '{REWARDED_PLCMT_ID}'");
        array = [.. placements.Keys];
    }

    private IEnumerator<Wait> InterstitialTimeOut()
    {
        yield return Wait.ForSeconds(InterstitialTimeOutSeconds);
        // An event does not cancel this routine, so it has to look again after waiting. If the ad
        // became ready after 1 second, the routine wakes at 2.5, sees the loaded flag and leaves
        // the state alone.
        if (interstitialLoaded)
            yield break;
        BL.Log("Vungle Interstitial Failed Timed Out");
        interstitialRequested = false;
        interstitialLoaded = false;
    }

    private IEnumerator<Wait> VideoTimeOut()
    {
        yield return Wait.ForSeconds(VideoTimeOutSeconds);
        // Same rule as for the interstitial, after 4 seconds: only a video that is still not
        // loaded has its request dropped, which lets RequestVideoAd ask again.
        if (videoLoaded)
            yield break;
        BL.Log("Vungle VideoAd Failed Timed Out");
        videoRequested = false;
        videoLoaded = false;
    }
}
