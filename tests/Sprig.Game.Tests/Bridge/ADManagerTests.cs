/*
 * Tests the advert bridge by what reaches the recording channel and which callbacks run. Started,
 * from the shared fixtures, sets the channel's ad type and video answer and runs the first frames,
 * so start-up calls are already recorded when a test begins. Tests that compare the whole call
 * list clear it first; the others count calls by name or by full text. Video endings come either
 * from the channel's automatic answer or, when that is null, from messages the test posts to the
 * bridge.
 */
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Bridge.BridgeFixtures;

namespace Sprig.Game.Tests.Bridge;

/// <summary>The advert bridge against a recording channel: pacing, gates, video endings and messages.</summary>
public class ADManagerTests
{
    /// <summary>
    /// The limit is in seconds. Types 1 to 3 each have their own, and the row for 7 shows a type
    /// outside them getting no wait at all.
    /// </summary>
    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 20)]
    [InlineData(3, 1)]
    [InlineData(7, 0)]
    public void The_ad_type_sets_the_least_time_between_interstitials(int adType, int limit)
    {
        var game = Started(adType);
        Assert.Equal(adType, Ads.ggtype);
        Assert.Equal(limit, Ads.insertTimeLimit);
        Assert.Equal(1, game.Channel.Count("getGGtype"));
        Assert.Equal(1, game.Channel.Count("showBanner"));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_native_advert_is_asked_for_at_start_once_the_ad_type_is_known(int adType, int natives)
    {
        var game = Started(adType);
        Assert.Equal(natives, game.Channel.Count("showNative(0, 40, 15)"));
    }

    [Fact]
    public void Ad_type_0_shows_no_advert_and_grants_videos_at_once()
    {
        var game = Started(adType: 0);
        var granted = 0;
        Ads.showVideo(() => granted++);
        Ads.showInsert();
        Ads.showBanner();
        Ads.showNative(0, 40, 15);
        // Longer than the 15 seconds after which a banner is asked for again, so a repeated
        // request would show up too.
        game.Seconds(20);

        Assert.Equal(1, granted);
        // Counts cannot be negative, so a sum of zero means that none of the four went out.
        Assert.Equal(0, game.Channel.Count("showVideo") + game.Channel.Count("showInsert") + game.Channel.Count("showBanner") + game.Channel.Count("showNative"));
        Assert.Equal(1, game.Channel.Count(Toast("成功获得奖励")));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Advert_buttons_hide_themselves_when_the_channel_runs_no_adverts(int adType, bool shown)
    {
        var game = Started(adType);
        var button = game.World.Node("VideoButton").With<ADGGType>();
        game.Frames(2);
        Assert.Equal(shown, button.activeSelf);
    }

    [Fact]
    public void Bought_off_adverts_never_reach_the_channel_but_hiding_the_native_one_still_does()
    {
        var game = new GameWorld(GameWorldSteps.StoreWith((PayManager.PayNoAdKey, 1)));
        Started(game: game);
        // Drops the start-up calls, because the list below is compared whole and in order.
        game.Channel.Calls.Clear();
        var granted = 0;
        Ads.showVideo(() => granted++);
        Ads.showInsert();
        Ads.showNative(0, 40, 15);
        Ads.hideNative();
        // Long enough for two banner repeats, neither of which may reach the channel.
        game.Seconds(40);

        Assert.Equal(1, granted);
        Assert.Equal(["androidToast(\"成功获得奖励\")", "hideNative"], game.Channel.Calls);
    }

    [Fact]
    public void A_second_interstitial_inside_the_interval_is_dropped_not_queued()
    {
        // The two seconds let the start-up interstitial go out; the 60-second limit of ad type 1
        // counts against the next request.
        var game = Started(adType: 1).Seconds(2);
        Assert.Equal(1, game.Channel.Count("showInsert"));

        Ads.showInsert();
        game.Seconds(59);
        Assert.Equal(1, game.Channel.Count("showInsert"));

        game.Seconds(1);
        // By now at least 60 seconds have passed since the start-up interstitial, so a new request
        // goes through.
        Ads.showInsert();
        Assert.Equal(2, game.Channel.Count("showInsert"));
    }

    [Fact]
    public void Overseas_the_ad_type_is_3_whatever_the_channel_says_and_an_interstitial_comes_every_minute()
    {
        var game = Started(adType: 1, game: new GameWorld(market: "en"));
        Assert.Equal(3, Ads.ggtype);
        Assert.Equal(1, Ads.insertTimeLimit);

        game.Seconds(125);
        // One at start-up, then one at each full minute of play.
        Assert.Equal(3, game.Channel.Count("showInsert"));

        Ads.showVideo(() => { });
        game.Frames(2);
        Assert.Equal(1, game.Channel.Count(Toast("Reward for success")));
    }

    [Fact]
    public void Banners_are_asked_for_again_every_15_real_seconds_even_while_the_game_is_paused()
    {
        var game = Started();
        game.World.Time.TimeScale = 0;
        // The world's time stands still but real time runs on: one banner at start-up, one at 15
        // seconds and one at 30 make three.
        game.Seconds(31);
        Assert.Equal(3, game.Channel.Count("showBanner"));
    }

    [Fact]
    public void A_second_completion_of_the_same_video_grants_its_reward_again()
    {
        var game = Started(videoAnswer: null);
        var granted = 0;
        Ads.showVideo(() => granted++);
        Assert.Equal(1, game.Channel.Count("showVideo"));
        Assert.Equal(0, granted);

        // The bridge keeps the reward callback after the first completion, so each completion
        // message pays and shows its toast again.
        game.Post("ADManager", "onVideoComplete");
        game.Post("ADManager", "onVideoComplete");
        Assert.Equal(2, granted);
        Assert.Equal(2, game.Channel.Count(Toast("成功获得奖励")));
    }

    [Theory]
    [InlineData("onVideoFailed", "暂时无广告")]
    [InlineData("onVideoClose", "未观看完整视频无法获得奖励")]
    public void A_failed_or_closed_video_runs_the_failure_and_explains_it(string answer, string toast)
    {
        var game = Started(videoAnswer: answer);
        var (granted, failed) = (0, 0);
        Ads.showVideo(() => granted++, () => failed++);
        // The channel's answer returns as a message in a later frame, so the callbacks cannot be
        // checked right after the request.
        game.Frames(2);
        Assert.Equal((0, 1), (granted, failed));
        Assert.Equal(1, game.Channel.Count(Toast(toast)));
    }

    [Fact]
    public void The_listener_form_reports_every_ending_with_its_index()
    {
        var game = Started(videoAnswer: null);
        var listener = new Listener();
        // The index is handed back unchanged with each ending, which lets one listener tell
        // several videos apart.
        Ads.showVideo(listener, 4);
        game.Post("ADManager", "onVideoShow");
        game.Post("ADManager", "onVideoComplete");
        game.Post("ADManager", "onVideoClose");
        Assert.Equal(["show 4", "complete 4", "close 4"], listener.Heard);
        Assert.Equal(1, game.Channel.Count(Toast("观看完整视频可获得奖励")));
    }

    [Fact]
    public void An_unknown_message_is_logged_and_changes_nothing()
    {
        var game = Started(videoAnswer: null);
        var granted = 0;
        Ads.showVideo(() => granted++);
        using var log = new LogCapture();
        // Message names are case-sensitive: this differs from the real one only in its capital O.
        // The next, showVideo, is a method of the bridge but may not be called by message.
        game.Post("ADManager", "OnVideoComplete");
        game.Post("ADManager", "showVideo");
        Assert.Equal(0, granted);
        Assert.True(log.Sink.Contains("no handler for message OnVideoComplete"));
        Assert.True(log.Sink.Contains("no handler for message showVideo"));
    }

    [Fact]
    public void A_deferred_action_runs_once_after_its_real_seconds()
    {
        var game = Started();
        var runs = 0;
        Ads.setTimeOut(() => runs++, 1.5f);
        // Stopping the world's time shows that the delay runs on real seconds.
        game.World.Time.TimeScale = 0;
        game.Seconds(1.4);
        Assert.Equal(0, runs);
        game.Seconds(0.2);
        // The wait is over at 1.6 seconds; five more show that the action does not repeat, and the
        // empty list that its entry is removed.
        game.Seconds(5);
        Assert.Equal(1, runs);
        Assert.Empty(Ads.times);
    }

    [Fact]
    public void Leaving_asks_for_an_interstitial_then_the_exit_dialog_and_quits_when_confirmed()
    {
        var game = Started().Seconds(2);
        game.Channel.Calls.Clear();
        Ads.exitGame();
        // The start-up interstitial is still too recent, so only the dialog goes out.
        Assert.Equal(["exitGame"], game.Channel.Calls);
        Assert.False(game.World.QuitRequested);

        // The exit dialog alone does not quit; only this message from the channel sets the
        // request.
        game.Post("ADManager", "velmoExitGame");
        Assert.True(game.World.QuitRequested);
    }

    [Fact]
    public void Channel_pages_and_notices_go_out_by_name_with_their_arguments()
    {
        var game = Started();
        game.Channel.Calls.Clear();
        // Method and channel names differ here: yizc goes out as yszc and showslts as slts, with
        // an empty text when none is given.
        Ads.yizc();
        Ads.more();
        Ads.showslts(16);
        Ads.showslts(12, "notice");
        Ads.showNative(0, 40, 15);
        Assert.Equal(["yszc", "more", "slts(16, \"\")", "slts(12, \"notice\")", "showNative(0, 40, 15)"], game.Channel.Calls);
    }

    private sealed class Listener : IAdCallback
    {
        /// <summary>
        /// Keeps the endings in order of arrival, so that a test can compare the whole sequence at
        /// once.
        /// </summary>
        public List<string> Heard { get; } = [];

        public void onVideoComplete(int i) => Heard.Add($"complete {i}");

        public void onVideoFailed(int i) => Heard.Add($"failed {i}");

        public void onVideoClose(int i) => Heard.Add($"close {i}");

        public void onVideoShow(int i) => Heard.Add($"show {i}");
    }
}
