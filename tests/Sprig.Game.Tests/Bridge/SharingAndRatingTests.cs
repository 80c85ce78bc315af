/*
 * Checks how the rating screen opens, lights its stars and leads to a store page, and how the
 * share service takes a picture and handles the answer. The rating tests either climb to level 8
 * from a save just below it or open the screen by name, then read what the world's browser was
 * asked to open. The share tests use SocialSharing.Instance, which belongs to the newest world, so
 * each of them makes a world before touching it. Post is a routine: it needs a host to start it
 * and a frame to get past its wait.
 */
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Platform;
using Sprig.Engine.Scene;
using Sprig.Game.Bridge;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Bridge;

/// <summary>The rating screen at level 8 and the share service's routine and answer.</summary>
public class SharingAndRatingTests
{
    private static GameObject RateUs => Panel(ScreenName.RateUs);

    /// <summary>A picture source that records when it was asked.</summary>
    private sealed class CountingCapture : IScreenCapture
    {
        public int Calls { get; private set; }

        public void Capture(Action<byte[]?> done)
        {
            // The answer is given inside the call, so a routine that asks for a picture has its
            // bytes at once and needs no further frame for them.
            Calls++;
            done([1, 2, 3]);
        }
    }

    /// <summary>
    /// The level-up dialog comes first, whichever way it is left (its button or the back key); the
    /// rating screen follows it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reaching_level_eight_opens_the_rating_screen_after_the_level_up_dialog_and_its_stars_light_one_by_one(bool backKey)
    {
        // The index counts from 0, so index 6 is level 7 and the next step up, to index 7, is the
        // level 8 that the dialog announces. The level starts with a value of 0.
        var game = new GameWorld(StoreWith(("currentPlayerLevelIndexGarden", 6), ("playerLevelValueGarden", 0))).Frames(2);
        var screens = GUIManager.Instance!;
        // One more than the level's MaxRange fills the level from 0, whatever range the content
        // gives it.
        LevelManager.Instance!.IncLevelValue(LevelManager.Instance.currentLevel.MaxRange + 1);
        game.Seconds(1);
        Assert.Equal(ScreenName.MessagePanel, screens.CurrentScreenName);
        Assert.False(RateUs.activeInHierarchy);

        if (backKey)
            game.PressBack();
        else
            game.Tap(Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!.defaultButton!);
        game.Frames();
        Assert.Equal(ScreenName.RateUs, screens.CurrentScreenName);
        // The dialog must also be off the navigation list, not just hidden, or it would still lie
        // beneath the rating screen.
        Assert.DoesNotContain(Panel(ScreenName.MessagePanel), screens.navPanel);

        var lit = RateUs.FindDeep("Stars")!.Children.Select(s => s.Find("Lit")!).ToList();
        var counts = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The count is taken before each wait, so the samples fall after 0, 1, 2 and 3 star
            // delays and give 0, 1, 2 and 3 lit stars. Stars lit all at once, or one too early,
            // would break the series.
            counts.Add(lit.Count(s => s.activeSelf));
            game.Seconds(Scene.RateUsScreen.StarDelay);
        }

        Assert.Equal([0, 1, 2, 3], counts);
    }

    /// <summary>The stars look like the way to rate, so a click on them rates as the button does.</summary>
    [Theory]
    [InlineData(false, "RateButton", "https://sj.qq.com/appdetail/com.sprig.garden")]
    [InlineData(true, "RateButton", "https://play.google.com/store/apps/details?id=com.sprig.garden")]
    [InlineData(false, "Stars", "https://sj.qq.com/appdetail/com.sprig.garden")]
    [InlineData(true, "Stars", "https://play.google.com/store/apps/details?id=com.sprig.garden")]
    public void The_rate_button_or_the_stars_open_this_app_in_the_edition_s_own_store_and_close_the_screen(bool overseas, string control, string page)
    {
        var game = new GameWorld(market: overseas ? "en" : "cn").Frames(2);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.RateUs);
        game.Frames(20);

        game.Tap(RateUs.FindDeep(control)!);

        Assert.Equal([page], game.Browser.Opened);
        // The page is written out in the test data and also compared with the content's own link.
        // AbsoluteUri brings that link into its normal form, so a difference in spelling alone
        // does not matter.
        Assert.Equal(new Uri(game.Content.Links.For(overseas ? MarketArea.EN : MarketArea.CN).StorePage).AbsoluteUri, page);
        Assert.False(RateUs.activeSelf);
    }

    [Fact]
    public void Without_a_browser_the_rating_screen_stays_and_shows_the_store_address()
    {
        var game = new GameWorld(StoreWith(("currentPlayerLevelIndexGarden", 6), ("playerLevelValueGarden", 0))).Frames(2);
        // This has to be set before the tap: the page then fails to open, and the screen stays and
        // shows the address in place of its question.
        game.Browser.Available = false;
        var screens = GUIManager.Instance!;
        LevelManager.Instance!.IncLevelValue(LevelManager.Instance.currentLevel.MaxRange + 1);
        game.Seconds(1);
        var levelUp = Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!;
        // Only the opening of the text is compared, which ties the save's index 6 to level 8 and
        // leaves the rest of the message free.
        Assert.StartsWith("达到等级 8！", levelUp.message_Text!.text, StringComparison.Ordinal);
        game.Tap(levelUp.defaultButton!).Frames();

        game.Tap(RateUs.FindDeep("RateButton")!);

        Assert.Equal(ScreenName.RateUs, screens.CurrentScreenName);
        var question = RateUs.Find("Card/Text")!.GetComponent<Sprig.Engine.UI.Text>()!;
        Assert.Equal("请在浏览器中打开这个网址：\n" + game.Content.Links.Domestic.StorePage, question.text);

        // Closed and opened again, it asks its question once more.
        screens.Back();
        screens.OpenScreenExplicitly(ScreenName.RateUs);
        Assert.Equal("喜欢你的花园吗？", question.text);
    }

    [Fact]
    public void Only_web_addresses_are_opened()
    {
        var browser = new LoggingBrowser();
        // The list mixes other schemes (file, javascript, ftp, mailto), text that looks like a
        // command-line option, a leading space, a space or line break inside an address, and a
        // bare path. Just the http and https addresses below are accepted.
        string[] refused = ["file:///etc/passwd", "javascript:alert(1)", "ftp://example.com/x", "--help", "", " https://example.com", "https://exa mple.com", "https://example.com/\nrm", "mailto:a@example.com", "/usr/bin/xterm"];

        Assert.All(refused, url => Assert.False(browser.OpenUrl(url), url));
        Assert.True(browser.OpenUrl("https://example.com/page?id=a.b"));
        Assert.True(browser.OpenUrl("http://example.com/"));
        // Refused addresses leave no entry, and accepted ones are kept in order and unchanged.
        Assert.Equal(["https://example.com/page?id=a.b", "http://example.com/"], browser.Opened);
    }

    [Fact]
    public void The_share_answer_logs_its_status_and_package_and_then_runs_the_callback()
    {
        new GameWorld().Frames(2);
        var log = new ListSink();
        var order = new List<string>();
        // The callback notes how many lines the log holds when it runs. The notes 1 and 2 show
        // that each answer writes its line before it runs the callback, and that the callback
        // stays in place for a second answer.
        SocialSharing.Instance.ShareOnSocialPlatform(() => order.Add("callback after " + log.Lines.Count), "title", "message", SocialPlatform.TWITTER);
        // The sink is added after the share call, so lines written by the call itself cannot raise
        // the counts.
        Log.AddSink(log);
        try
        {
            SocialSharing.Instance.HandleOnShareIntentCallback(true, "x");
            SocialSharing.Instance.HandleOnShareIntentCallback(false, "com.example.app");
        }
        finally
        {
            // Log is static, so the sink is taken off even when an answer throws; otherwise it
            // would go on collecting lines after the test.
            Log.RemoveSink(log);
        }

        Assert.Contains(log.Lines, l => l.Contains("CallBack , [HandleOnShareIntentCallback] True x\"", StringComparison.Ordinal));
        Assert.Contains(log.Lines, l => l.Contains("CallBack , [HandleOnShareIntentCallback] False com.example.app\"", StringComparison.Ordinal));
        Assert.Equal(["callback after 1", "callback after 2"], order);
    }

    [Fact]
    public void A_share_answer_without_a_callback_only_logs()
    {
        // A new world has a sharing service of its own, with no callback from an earlier post.
        _ = new World();
        SocialSharing.Instance.HandleOnShareIntentCallback(true, "x");
        Assert.Null(SocialSharing.Instance.socialSharingSuccessCallback);
    }

    [Theory]
    [InlineData(SocialPlatform.FACEBOOK, "facebook.katana")]
    [InlineData(SocialPlatform.TWITTER, "twi")]
    [InlineData(SocialPlatform.INSTAGRAM, "insta")]
    [InlineData(SocialPlatform.WHATSAPP, "")]
    [InlineData(SocialPlatform.EMAIL, "")]
    public void A_post_waits_for_the_drawn_frame_captures_it_and_picks_the_target_app(SocialPlatform platform, string pattern)
    {
        var game = new GameWorld().Frames(2);
        var capture = new CountingCapture();
        // The service belongs to the world, so the picture source can only be set once the world
        // exists; set earlier, it would land on another world's service.
        SocialSharing.Instance.ScreenCapture = capture;
        var host = GUIManager.Instance!;

        host.StartRoutine(SocialSharing.Instance.Post("title", "message", platform));
        // Starting the routine must not take the picture yet, nor choose an app: both happen once
        // a frame has run, when there is something drawn to capture.
        Assert.Equal(0, capture.Calls);
        Assert.Null(SocialSharing.Instance.LastPackagePattern);
        game.Frames();

        Assert.Equal(1, capture.Calls);
        Assert.Equal(pattern, SocialSharing.Instance.LastPackagePattern);
    }
}
