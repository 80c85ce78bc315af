/*
 * Runs a whole game world over an in-memory store and checks the play statistics as they are
 * counted, saved and shown. Most tests get a world from Returning, move it on with Play or Frames,
 * then read the results through the static Stats and Screens accessors. Those accessors go to the
 * managers' static instances, so a world has to be built before either is used. The coin-balance
 * test works on a bare GameData instead, and the chart test calls ChartScale alone.
 */
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Input;
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress;

/// <summary>The play statistics: what is counted while playing, what the save keeps, and the screen that shows them.</summary>
public class StatsTests
{
    /// <summary>
    /// Looked up again on each use, so an assertion after a restart reads the instance current at
    /// that moment.
    /// </summary>
    private static StatsManager Stats => StatsManager.Instance!;

    private static GUIManager Screens => GUIManager.Instance!;

    /// <summary>
    /// A store passed in is used as it is, so the caller has to mark the tutorials done on it; only
    /// the default store gets that here.
    /// </summary>
    private static GameWorld Returning(IKeyValueStore? store = null) => new GameWorld(store ?? new MemoryKeyValueStore().TutorialsDone()).Frames(3);

    /// <summary>
    /// The key is only queued, so frames must run before its effect can be asserted.
    /// </summary>
    private static GameWorld PressF2(GameWorld game)
    {
        game.World.Input.QueueKey(Key.F2);
        return game.Frames();
    }

    [Fact]
    public void Play_time_best_income_and_a_sample_a_minute_are_counted_and_survive_a_restart()
    {
        // 125 seconds cross two whole minutes, hence the two samples expected below.
        var game = Returning().Play(125);
        var income = GridManager.Instance!.CoinsPerSec;

        Assert.InRange(Stats.Stats.timePlayed, 124, 126);
        Assert.True(income > 0, "a garden with a plant earns");
        Assert.Equal(income, Stats.Stats.bestIncome);
        Assert.Equal(2, Stats.History.Count);
        Assert.Equal(income, Stats.History[1].Income, 3);
        // Decoding the stored text into a separate history shows that the samples reached the
        // store and do not live only in memory.
        var stored = new PlayHistory();
        Assert.True(stored.TryDecode(game.Store.GetString(Stats.Stats.HistoryKey), out _));
        Assert.Equal(2, stored.Count);

        // 125 + 61 = 186 seconds, and one more full minute takes the samples from two to three, so
        // both totals carry on from the saved ones.
        game.Restart().Frames(3).Play(61);
        Assert.InRange(Stats.Stats.timePlayed, 185, 188);
        Assert.Equal(3, Stats.History.Count);
    }

    [Fact]
    public void Each_new_calendar_day_counts_once_and_a_calendar_moved_back_counts_none()
    {
        var game = Returning();
        Assert.Equal(1, Stats.Stats.daysPlayed);

        game.Play(61);
        Assert.Equal(1, Stats.Stats.daysPlayed);
        game.Wall.Now += TimeSpan.FromDays(1);
        game.Play(61);
        Assert.Equal(2, Stats.Stats.daysPlayed);
        // One day forward and three back lands two days before the first day; neither more play
        // nor a restart there may add to the count.
        game.Wall.Now -= TimeSpan.FromDays(3);
        game.Play(61).Restart().Frames(3);
        Assert.Equal(2, Stats.Stats.daysPlayed);
    }

    [Fact]
    public void A_damaged_stored_history_is_logged_and_replaced_by_a_fresh_one()
    {
        var store = new MemoryKeyValueStore().TutorialsDone();
        // This world only supplies the name that the history key ends with. It has its own store,
        // so the one under test holds nothing of a history before the damaged text is planted.
        var probe = new GameWorld(new MemoryKeyValueStore().TutorialsDone());
        var key = "playHistory" + probe.Content.GameData.name;
        store.SetString(key, "h1;1,2,3;1,oops");
        var log = new MemoryLogSink();
        // The sink goes in before the world is built because the damage is reported during
        // start-up, and the finally block takes it out so it does not outlive this test.
        Log.AddSink(log);
        try
        {
            var game = Returning(store);

            Assert.True(log.Contains(key), string.Join("\n", log.Lines));
            Assert.Equal(0, Stats.History.Count);
            // The unreadable entry costs the whole history: the store already holds the bare
            // header, without samples, before a minute has been played.
            Assert.Equal("h1", store.GetString(key));
            game.Play(61);
            Assert.Equal(1, Stats.History.Count);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void Coins_earned_count_every_gain_of_the_balance_and_nothing_spent()
    {
        var data = new GameData(new MemoryKeyValueStore(), "Test");

        // The rise to 100 adds 100, the fall to 40 adds nothing and the rise to 90 adds 50, which
        // makes 150. NaN and -5 add nothing either, and the balance ends at 0.
        data.playerCoins = 100;
        data.playerCoins = 40;
        data.playerCoins = 90;
        data.playerCoins = float.NaN;
        data.playerCoins = -5;

        Assert.Equal(150, data.coinsEarned);
        Assert.Equal(0, data.playerCoins);
    }

    [Fact]
    public void F2_opens_the_statistics_over_the_garden_and_closes_them_again()
    {
        var game = Returning();

        PressF2(game);
        Assert.Equal(ScreenName.Statistics, Screens.CurrentScreenName);
        Assert.Equal(Panel(ScreenName.Statistics), Screens.DrawnOnTop());
        PressF2(game);
        Assert.Equal(ScreenName.MainMenu, Screens.CurrentScreenName);
        // A single entry left in navPanel shows that opening and closing does not pile up panels.
        Assert.Single(Screens.navPanel);
    }

    [Fact]
    public void The_settings_button_opens_them_and_the_back_key_returns_to_the_settings()
    {
        var game = Returning();
        Screens.OpenScreenExplicitly(ScreenName.Settings);
        game.Seconds(0.5);

        game.Tap(Panel(ScreenName.Settings).FindDeep("StatisticsButton")!);
        Assert.Equal(ScreenName.Statistics, Screens.CurrentScreenName);
        game.PressBack();
        Assert.Equal(ScreenName.Settings, Screens.CurrentScreenName);
    }

    [Fact]
    public void F2_waits_while_a_tutorial_runs_or_another_screen_is_up()
    {
        // A first run still has its tutorial ahead, so F2 must not bring up the statistics there.
        var first = new GameWorld(firstRun: true).Frames(3);
        PressF2(first);
        Assert.NotEqual(ScreenName.Statistics, Screens.CurrentScreenName);

        var game = Returning();
        Screens.OpenScreenExplicitly(ScreenName.Store);
        PressF2(game);
        Assert.Equal(ScreenName.Store, Screens.CurrentScreenName);
    }

    [Fact]
    public void The_screen_shows_the_counts_and_draws_a_point_for_every_sample()
    {
        // 185 seconds hold three whole minutes, so the tile reads three minutes and the history
        // has three samples.
        var game = Returning().Play(185);
        Screens.OpenScreenExplicitly(ScreenName.Statistics);
        game.Frames(2);
        var panel = Panel(ScreenName.Statistics);
        string Value(string tile) => panel.FindDeep(tile)!.Find("Value")!.GetComponent<Text>()!.text;

        Assert.Equal("3分钟", Value("TimePlayed"));
        Assert.Equal("1", Value("DaysPlayed"));
        Assert.Equal(CurrencyShortHand.ToShortHandString(GridManager.Instance!.CoinsPerSec) + "/s", Value("BestIncome"));
        var chart = panel.FindDeep("IncomeChart")!.FindDeep("Line")!.GetComponent<LineChart>()!;
        Assert.Equal(Stats.History.Count, chart.Count);
        // X runs from 0 at the oldest sample to 1 at the newest, whatever the number of samples.
        Assert.Equal(0f, chart[0].X);
        Assert.Equal(1f, chart[chart.Count - 1].X);
        Assert.False(panel.FindDeep("IncomeChart")!.Find("Empty")!.activeSelf);

        // The value axis: quarter lines marked 0 to a round top at or above the peak, the line's
        // highest point that peak's share of the top.
        string Scale(int i) => panel.FindDeep("IncomeChart")!.FindDeep($"Scale{i}")!.GetComponent<Text>()!.text;
        var peak = Enumerable.Range(0, Stats.History.Count).Max(i => (double)Stats.History[i].Income);
        var top = ChartScale.RoundTop(peak);
        // A ratio of at least 0.5 keeps the line from being squashed into the lower half of the
        // chart.
        Assert.InRange(peak / top, 0.5, 1);
        // Label i stands at i quarters of the top, so Scale2 is half of it and Scale4 the top
        // itself; no object named Scale0 exists.
        Assert.Null(panel.FindDeep("IncomeChart")!.FindDeep("Scale0"));
        Assert.Equal(CurrencyShortHand.ToShortHandString((float)(top / 2)) + "/s", Scale(2));
        Assert.Equal(CurrencyShortHand.ToShortHandString((float)top) + "/s", Scale(4));
        Assert.Equal(peak / top, Enumerable.Range(0, chart.Count).Max(i => chart[i].Y), 3);

        // A minute later the screen, still open, shows the new minute and the new sample.
        game.Play(60);
        // 185 + 60 = 245 seconds, four whole minutes. The chart component fetched earlier is read
        // again, so it must have been refreshed in place.
        Assert.Equal("4分钟", Value("TimePlayed"));
        Assert.Equal(Stats.History.Count, chart.Count);
        Assert.Equal(4, chart.Count);
    }

    /// <summary>
    /// A peak that is already round stays, as 500 does, while 501 goes up to 600 and 9,100 to
    /// 10,000. Zero gives zero.
    /// </summary>
    [Theory]
    [InlineData(437, 500)]
    [InlineData(500, 500)]
    [InlineData(501, 600)]
    [InlineData(0.64, 0.8)]
    [InlineData(1_150_000, 1_200_000)]
    [InlineData(9_100, 10_000)]
    [InlineData(0, 0)]
    public void A_chart_tops_out_at_a_round_value_at_or_above_its_peak(double peak, double top) =>
        Assert.Equal(top, ChartScale.RoundTop(peak), 6);
}
