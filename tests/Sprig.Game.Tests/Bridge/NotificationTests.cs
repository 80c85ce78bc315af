/*
 * Counts the reminder requests that get through BLNotificationsManager, using games whose tutorial
 * state and switch are written to the store before the start. Each test reads PassedRequests
 * before and after its action and compares the difference, so requests made during start-up do not
 * matter. ListSink gathers log lines for the pause test and for other tests in this namespace.
 */
using Sprig.Engine.Diagnostics;
using Sprig.Game.Bridge;
using Sprig.Game.Settings;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Bridge;

/// <summary>The two gates every reminder passes, and what going to the background asks for.</summary>
public class NotificationTests
{
    /// <summary>
    /// Looked up at each use, so a test reads the manager of the game it has just made.
    /// </summary>
    private static BLNotificationsManager Notifications => BLNotificationsManager.Instance!;

    /// <summary>A game that has been played before, with the first tutorial done or not and the switch as given.</summary>
    private static GameWorld Game(bool tutorialDone, bool switchOn)
    {
        var store = StoreWith(("TUT_2_COMPLETE", 1), (SettingsManager.NotificationDefaultAppliedKey, 1), (SettingsManager.NotificationKey, switchOn ? 1 : 0));
        // An unfinished tutorial leaves the key out altogether instead of storing 0, and the world
        // is then started as a first run.
        if (tutorialDone)
            store.SetInt("TUT_1_COMPLETE", 1);
        return new GameWorld(store, firstRun: !tutorialDone).Frames(2);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void A_request_passes_only_after_the_first_tutorial_with_the_switch_on(bool tutorialDone, bool switchOn, int passed)
    {
        Game(tutorialDone, switchOn);
        var before = Notifications.PassedRequests;

        Notifications.SetLocalNotification(BLNotificationsManager.GiftReady);

        Assert.Equal(passed, Notifications.PassedRequests - before);
    }

    /// <summary>
    /// The pause line is logged whatever the switch says, while the four requests are made on the
    /// way out only. Coming back adds no request but logs once more, hence two lines.
    /// </summary>
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void Going_to_the_background_logs_and_asks_for_four_reminders(bool switchOn, int passed)
    {
        var game = Game(true, switchOn);
        var log = new ListSink();
        Log.AddSink(log);
        try
        {
            var before = Notifications.PassedRequests;
            game.World.SetPaused(true);
            Assert.Equal(passed, Notifications.PassedRequests - before);
            game.World.SetPaused(false);
            Assert.Equal(passed, Notifications.PassedRequests - before);
        }
        finally
        {
            // Removed even when an assertion fails, or the sink would stay on the shared log.
            Log.RemoveSink(log);
        }

        Assert.Equal(2, log.Lines.Count(l => l.EndsWith("Application pause called", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A missing switch is treated as on and written as 1 by the request itself, which then passes.
    /// The default world must therefore count as past the first tutorial.
    /// </summary>
    [Fact]
    public void A_request_on_a_store_without_the_switch_stores_it_as_on()
    {
        var game = new GameWorld().Frames(2);
        game.Store.DeleteKey(SettingsManager.NotificationKey);
        var before = Notifications.PassedRequests;

        Notifications.SetLocalNotification(BLNotificationsManager.CoinsReminder);

        Assert.Equal(1, game.Store.GetInt(SettingsManager.NotificationKey));
        Assert.Equal(1, Notifications.PassedRequests - before);
    }
}

/// <summary>Keeps the log's lines for a test to read.</summary>
internal sealed class ListSink : ILogSink
{
    public List<string> Lines { get; } = [];

    /// <summary>
    /// The level is dropped; lines are kept in the order they were written.
    /// </summary>
    public void Write(LogLevel level, string line) => Lines.Add(line);
}
