/*
 * Drives the ad-network adapters, the BL log and the BLGame flags in a world with no game loaded,
 * and judges them mainly by the lines they log. Each test gets a new world over its own manual
 * clock and in-memory store, so time moves only through Step and stored values are the ones a test
 * puts there. Adapter and Vungle build a component and run its first frames. The tests then call
 * its methods or play the network's events by hand, and read the result from its flags and from
 * Count.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Engine.UI;
using Sprig.Game.Bridge.Networks;
using static Sprig.Game.Tests.Bridge.BridgeFixtures;

namespace Sprig.Game.Tests.Bridge;

/// <summary>The dormant ad-network adapters, the maker's log and its game flags, in a bare world.</summary>
public sealed class AdNetworkTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly MemoryKeyValueStore store = new();
    private readonly World world;
    /// <summary>
    /// Created before the constructor body runs, so lines logged while the world is being made are
    /// caught too.
    /// </summary>
    private readonly LogCapture log = new();

    public AdNetworkTests()
    {
        world = new World(new WorldServices { RealClock = clock, Store = store });
    }

    /// <summary>
    /// The log is shared by the whole process; a sink left on it would go on gathering the lines of
    /// later tests.
    /// </summary>
    public void Dispose() => log.Dispose();

    /// <summary>
    /// The counter holds the number of the next panel entry. A line logged without a panel leaves
    /// it at 1, and two entries in the panel take it to 3.
    /// </summary>
    [Fact]
    public void The_log_numbers_its_panel_entries_from_1_and_always_writes_the_debug_line()
    {
        BL.Log("before the panel");
        Assert.Equal(1, BL.logCounter);
        Assert.True(log.Sink.Contains("<color=yellow>BLINFO - \"before the panel\"</color>"));

        var panel = world.Node(BL.PanelName);
        var text = panel.Child("Viewport").Child("Content").Label("", 20).GetComponent<Text>()!;
        BL.Log("first");
        BL.Log("second");
        Assert.Equal("\n----------------------------------\n1 - first\n----------------------------------\n2 - second", text.text);
        Assert.Equal(3, BL.logCounter);
        Assert.Equal(34, BL.Separator.Length);
    }

    /// <summary>
    /// The video request made after an interstitial request logs no second request. The video
    /// getters follow the interstitial's flags, which is why setting interstitialLoaded alone makes
    /// a video count as loaded.
    /// </summary>
    [Fact]
    public void AppLovin_serves_videos_from_the_interstitial_request()
    {
        var applovin = Adapter<BLAppLovinImplementation>();
        applovin.RequestInterstitial();
        applovin.RequestVideoAd();
        Assert.Equal(1, Count("AppLovin Interstitial Requested"));
        Assert.True(applovin.IsVideoAdRequested());

        applovin.interstitialLoaded = true;
        Assert.True(applovin.IsVideoAdLoaded());
        Step(6);
        // Its time-out leaves the flags to the network.
        Assert.True(applovin.IsInterstitialRequested());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void AppLovin_asks_for_a_banner_only_while_adverts_are_on(int showAds, int lines)
    {
        // Stored before the adapter exists, so the flag has this case's value whenever it is first
        // read.
        store.SetInt("showAds", showAds);
        Adapter<BLAppLovinImplementation>().RequestBanner();
        Assert.Equal(lines, Count("Applovin Banner Requested"));
    }

    [Fact]
    public void Vungle_keeps_calling_a_forced_video_played_until_a_failure_clears_it()
    {
        var vungle = Vungle();
        vungle.ShowForcedVideoAd();
        Assert.Equal(1, Count("Vungle Video Forced"));
        vungle.Vungle_adPlayableEvent("REWARDED", true);
        // The same event twice gives two "played" lines, which shows that playing does not clear
        // videoForced.
        vungle.Vungle_adPlayableEvent("REWARDED", true);
        Assert.Equal(2, Count("Vungle Forced Video Played"));

        // A loaded video takes no forced request.
        vungle.ShowForcedVideoAd();
        Assert.Equal(1, Count("Vungle Video Forced"));

        vungle.Vungle_adPlayableEvent("REWARDED", false);
        Assert.False(vungle.videoForced);
        // With the forced flag cleared, the same successful event now counts as an ordinary load.
        vungle.Vungle_adPlayableEvent("REWARDED", true);
        Assert.Equal(1, Count("Vungle Video Loaded"));
        // An event for another placement is ignored: its failure leaves the loaded video as it
        // was.
        vungle.Vungle_adPlayableEvent("OTHER", false);
        Assert.True(vungle.IsVideoAdLoaded());
    }

    [Fact]
    public void Vungle_gives_up_on_requests_that_do_not_load_in_time()
    {
        var vungle = Vungle();
        vungle.RequestInterstitial();
        vungle.RequestVideoAd();
        vungle.RequestVideoAd();
        Assert.Equal(1, Count("Vungle Video Requested"));
        Step(2.6);
        Assert.Equal(1, Count("Vungle Interstitial Failed Timed Out"));
        Assert.False(vungle.IsInterstitialRequested());
        vungle.Vungle_adPlayableEvent("REWARDED", true);
        Step(2);
        // The video loaded after 2.6 s and 4.6 s have now passed. No line at all means its
        // time-out had not struck before the load and did nothing after it.
        Assert.Equal(0, Count("Vungle VideoAd Failed Timed Out"));
        Assert.True(vungle.IsVideoAdLoaded());
        Assert.Equal(["INTERSTITIAL", "REWARDED"], vungle.array);
    }

    /// <summary>
    /// The flags are set by hand and the time-out routines started directly, so no request is
    /// involved. After 5.1 s the interstitial, never loaded, loses its request; the loaded video
    /// keeps its own.
    /// </summary>
    [Fact]
    public void Chartboost_time_outs_clear_a_request_that_did_not_load()
    {
        var chartboost = Adapter<BLChartboostImplementation>();
        chartboost.interstitialRequested = true;
        chartboost.videoRequested = true;
        chartboost.videoLoaded = true;
        chartboost.StartRoutine(chartboost.InterstitialTimeOut());
        chartboost.StartRoutine(chartboost.VideoTimeOut());
        Step(5.1);
        Assert.Equal(1, Count("Chartboost Interstitial Failed Timed Out"));
        Assert.False(chartboost.IsInterstitialRequested());
        Assert.Equal(0, Count("Chartboost VideoAd Failed Timed Out"));
        Assert.True(chartboost.IsVideoAdRequested());
    }

    [Fact]
    public void Game_flags_read_on_an_empty_store_are_written_with_their_defaults()
    {
        var flags = BLGame.Instance;
        Assert.Equal(1, store.GetInt(BLGame.PrefsSetKey));
        Assert.True(BLGame.IsGameInitialized);
        Assert.False(flags.rateClicked);
        Assert.True(flags.showAds);
        Assert.True(flags.soundEnabled);
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal((0, 1, 1), (store.GetInt("rateClicked", -1), store.GetInt("showAds", -1), store.GetInt("soundEnabled", -1)));

        flags.AllAdsRemoved();
        Assert.Equal(0, store.GetInt("showAds"));
        Assert.Same(flags, BLGame.Instance);
    }

    private T Adapter<T>()
        where T : BasicAdNetwork, new()
    {
        world.Node(typeof(T).Name).With<T>(out var adapter);
        // Two frames run here (t = 0 and t = 1/60, both below 0.02), so the adapter has started
        // before a test calls it.
        Step(0.02);
        return adapter;
    }

    private BLVungleImplementation Vungle()
    {
        BLVungleImplementation vungle;
        // The placement ids are set inside the build scope, before any frame runs, because the
        // adapter's array is expected to hold them.
        using (world.Build())
        {
            world.Node("Vungle").With(out vungle, v =>
            {
                v.ANDROID_INT_PLCMT_ID = "INTERSTITIAL";
                v.ANDROID_REWARDED_PLCMT_ID = "REWARDED";
            });
        }

        Step(0.02);
        return vungle;
    }

    /// <summary>
    /// Runs whole frames of 1/60 s until the time is covered, moving the clock before each world
    /// step so that the step sees the new time.
    /// </summary>
    private void Step(double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60)
        {
            clock.Advance(1.0 / 60);
            world.Step();
        }
    }

    /// <summary>
    /// The closing quote is part of the match, so a longer message that begins with the same text
    /// is not counted.
    /// </summary>
    private int Count(string text) => log.Sink.Lines.Count(l => l.Contains("BLINFO - \"" + text + "\"", StringComparison.Ordinal));
}
