/*
 * Runs the double-coins booster inside a whole game world. A test either plants an end date in the
 * store before the world starts or grants time through the video button, then lets time pass in
 * play, in the background or between runs. The outcome is checked from several sides that must
 * agree: the stored end date, the seconds remaining, the coin multiplier and the labels. The
 * stored end is what carries a booster into the next run, and it is removed once the time is up.
 */
using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress.Timed;

/// <summary>The double-coins booster: the six-hour gate, two hours a video, the countdown and the restore after time away.</summary>
public class BoosterTests
{
    private static Coin2XManager Booster => Coin2XManager.Instance!;

    /// <summary>
    /// Reads 2 while booster time remains and 1 otherwise.
    /// </summary>
    private static int Multiplier => DataProvider.Instance!.gameData.playerCoinsMultiplier;

    /// <summary>Opens the booster screen and presses its video button, as the player does.</summary>
    private static GameWorld WatchVideo(GameWorld game)
    {
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.DoubleCoin);
        // The screen gets a frame to come up before its button is looked for and tapped.
        game.Frames();
        return game.Tap(Panel(ScreenName.DoubleCoin).FindDeep("Watch")!).Frames();
    }

    /// <summary>
    /// The end is stored before the world is built, so the booster comes from the restore at
    /// start-up and not from a grant.
    /// </summary>
    private static GameWorld WithBoosterLeft(TimeSpan left) =>
        new GameWorld(new MemoryKeyValueStore().TutorialsDone().WithDate(Coin2XManager.TargetKey, Start + left)).Frames(3);

    /// <summary>
    /// The gate includes its limit: 360 minutes still gets a video and ends at 480, the full eight
    /// hours of the bar, while 361 is refused.
    /// </summary>
    [Theory]
    [InlineData(359, true)]
    [InlineData(360, true)]
    [InlineData(361, false)]
    public void A_video_is_offered_up_to_six_hours_left_and_adds_exactly_two_hours(int minutesLeft, bool offered)
    {
        var game = WithBoosterLeft(TimeSpan.FromMinutes(minutesLeft));

        WatchVideo(game);

        Assert.Equal(offered ? 1 : 0, game.Channel.Count("showVideo"));
        var expectedEnd = Start.AddMinutes(minutesLeft + (offered ? 120 : 0));
        // Compared without a tolerance: the two hours are added to the stored end, not to the
        // current time, and a refusal leaves that end untouched.
        Assert.Equal(expectedEnd, game.StoredDate(Coin2XManager.TargetKey));
        Assert.Equal(2, Multiplier);

        // A press that gives no video says why, with the time left and how long until it would.
        var screens = GUIManager.Instance!;
        Assert.Equal(offered ? ScreenName.DoubleCoin : ScreenName.MessagePanel, screens.CurrentScreenName);
        if (!offered)
        {
            var dialog = screens.CurrentPanel!.GetComponentInChildren<MessagePanel>()!;
            Assert.Equal("双倍时间已满", dialog.title_Text!.text);
            // For 361 minutes the dialog states 21,660 seconds left and a wait of 60, the part
            // above the 360-minute gate.
            Assert.Equal($"双倍还剩 {CurrencyShortHand.ToTimeString(minutesLeft * 60)}。\n剩余不到6小时才能再加2小时，还要等 {CurrencyShortHand.ToTimeString((minutesLeft - 360) * 60)}。", dialog.message_Text!.text);
        }
    }

    [Fact]
    public void A_grant_with_no_booster_starts_two_hours_from_now_and_doubles_the_income_at_once()
    {
        var game = new GameWorld().Frames(3);
        // Taken before the grant, as the base for the doubled income checked further down.
        var income = GridManager.Instance!.CoinsPerSec;
        Assert.True(income > 0);
        Assert.Equal("00:00:00", Booster.timeText!.text);
        Assert.Equal(0, Booster.timeBar!.fillAmount);

        // Only the granted-reward code counts.
        Booster.orderSuccess(1);
        Assert.False(game.Store.HasKey(Coin2XManager.TargetKey));
        Assert.Equal(1, Multiplier);

        WatchVideo(game);

        // The grant counts from the moment of the reward, a few frames after Start, hence the
        // small tolerance.
        Assert.Equal(Start.AddHours(2), game.StoredDate(Coin2XManager.TargetKey)!.Value, TimeSpan.FromSeconds(0.2));
        Assert.Equal(2, Multiplier);
        Assert.Equal(2 * income, GridManager.Instance.CoinsPerSec, 3);

        // Two hours of the eight-hour bar.
        Assert.Equal(0.25f, Booster.timeBar.fillAmount, 3);
        // The countdown may already have taken its first second off, so both labels are accepted.
        Assert.Contains(Booster.timeText.text, new[] { "02:00:00", "01:59:59" });
    }

    [Fact]
    public void The_countdown_runs_on_game_time_and_ends_the_booster_within_a_tick()
    {
        var game = WithBoosterLeft(TimeSpan.FromSeconds(3));
        Assert.Equal(2, Multiplier);

        game.Seconds(1.5);
        Assert.Equal(2, Multiplier);
        Assert.Matches("^00:00:0[12]$", Booster.timeText!.text);
        // The main view shows the same time under the booster's button while it runs, and nothing after.
        var onButton = Booster.mainTimeText!;
        Assert.True(onButton.gameObject.activeInHierarchy);
        Assert.Equal(Booster.timeText.text, onButton.text);

        // 1.5 + 3 = 4.5 seconds, well past the three-second end, so the multiplier, stored date
        // and labels must all have been reset.
        game.Seconds(3);
        Assert.Equal(1, Multiplier);
        Assert.False(game.Store.HasKey(Coin2XManager.TargetKey));
        Assert.Equal("00:00:00", Booster.timeText.text);
        Assert.Equal(0, Booster.timeBar!.fillAmount);
        Assert.False(onButton.gameObject.activeInHierarchy);
    }

    [Theory]
    [InlineData(1, 3, 0)] // expired while closed
    [InlineData(3, 1, 2)] // two hours left, to the second
    public void After_a_restart_the_booster_follows_its_stored_end(int hoursLeft, int hoursAway, int hoursRemaining)
    {
        var first = WithBoosterLeft(TimeSpan.FromHours(hoursLeft));

        var game = first.Reopen(TimeSpan.FromHours(hoursAway)).Frames(3);

        // The worker's first tick may already have taken its second off; the label shows the restore.
        Assert.InRange(Booster.remainingSeconds, Math.Max(0, (hoursRemaining * 3600.0) - 1), hoursRemaining * 3600.0);
        Assert.Equal(hoursRemaining > 0 ? 2 : 1, Multiplier);
        Assert.Equal(hoursRemaining > 0, game.Store.HasKey(Coin2XManager.TargetKey));
        Assert.Equal(hoursRemaining > 0 ? $"0{hoursRemaining}:00:00" : "00:00:00", Booster.timeText!.text);
    }

    [Fact]
    public void The_booster_is_restored_on_a_return_from_the_background()
    {
        var game = WithBoosterLeft(TimeSpan.FromHours(3));

        game.Background(TimeSpan.FromHours(2.5));

        // 3 - 2.5 hours leaves 1,800 seconds. The second absence, a full hour, outlasts that, so
        // the remainder stops at 0 and the stored end goes.
        Assert.InRange(Booster.remainingSeconds, 1799.9, 1800);
        Assert.Equal(2, Multiplier);
        game.Background(TimeSpan.FromHours(1));
        Assert.Equal(0, Booster.remainingSeconds);
        Assert.Equal(1, Multiplier);
        Assert.False(game.Store.HasKey(Coin2XManager.TargetKey));
    }

    [Fact]
    public void A_calendar_turned_back_a_day_keeps_the_time_the_booster_had_rather_than_stretching_it()
    {
        var first = WithBoosterLeft(TimeSpan.FromHours(2));

        // Measured against the stored end, a clock one day earlier would show 26 hours left. The
        // restore keeps two hours and rewrites the end to match the new calendar.
        var game = first.Reopen(TimeSpan.FromDays(-1)).Frames(3);

        Assert.Equal("02:00:00", Booster.timeText!.text);
        Assert.Equal(game.World.Time.WallNow.AddHours(2), game.StoredDate(Coin2XManager.TargetKey)!.Value, TimeSpan.FromSeconds(0.1));
        Assert.Equal(2, Multiplier);

        // Six hours or less left, so it can still be extended.
        WatchVideo(game);
        // A video is also proof of the kept time, since 26 hours would be far over the six-hour
        // gate.
        Assert.Equal(1, game.Channel.Count("showVideo"));
    }

    [Fact]
    public void The_last_seen_stamp_stops_while_game_time_is_stopped()
    {
        var game = new GameWorld().Frames(3);
        game.Play(2);
        var seen = game.StoredDate(Coin2XManager.LastSeenKey);
        // The stamp may trail the clock by about a second, so it is renewed during play and not
        // only on leaving.
        Assert.Equal(game.World.Time.WallNow, seen!.Value, TimeSpan.FromSeconds(1.1));

        // With the time scale at 0, five more seconds of Play must leave the stamp exactly as it
        // was.
        game.World.Time.TimeScale = 0;
        game.Play(5);

        Assert.Equal(seen, game.StoredDate(Coin2XManager.LastSeenKey));
    }
}
