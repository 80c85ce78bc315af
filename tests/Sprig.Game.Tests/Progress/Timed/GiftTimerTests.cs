/*
 * Plays the gift from a stored end or a fresh store, moves the wall clock by frames, time in the
 * background or a restart, and then reads the timer, the stored end and the grid. TakeGift is the
 * player's path: it opens the store and taps the entry, which gives a box and stores the next end
 * only when a gift is ready. The timer and the grid are read through static instances, so after a
 * second world is opened the same properties speak of the new one.
 */
using Sprig.Engine.Storage;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress.Timed;

/// <summary>The hourly free gift: its stored end, the button's countdown or "免费", and the store's marker.</summary>
public class GiftTimerTests
{
    private static readonly DateTime Noon = new(2026, 12, 23, 12, 0, 0, DateTimeKind.Local);

    private static GiftBoxTimer Timer => GiftBoxTimer.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    private static MemoryKeyValueStore AtLevel(int levelNo)
    {
        var store = new MemoryKeyValueStore();
        // The stored index counts from zero: level 5 is stored as 4.
        store.TutorialsDone().SetInt("currentPlayerLevelIndexGarden", levelNo - 1);
        return store;
    }

    /// <summary>Opens the store and presses the free gift's button.</summary>
    private static GameWorld TakeGift(GameWorld game)
    {
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
        game.Frames();
        return game.Tap(Panel(ScreenName.Store).FindDeep("Take")!);
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void From_level_5_an_available_gift_raises_the_store_marker_and_reads_free(int levelNo, bool shown)
    {
        var game = new GameWorld(AtLevel(levelNo)).Frames(3);
        // Read before the wait, because below level 5 the label must still hold this text
        // afterwards.
        var sceneText = Timer.giftBoxText!.text;

        game.Seconds(2);

        Assert.True(Timer.giftAvailable);
        Assert.Equal(shown, game.Store.HasKey(StoreChangeIcon.Key));
        Assert.Equal(shown ? GiftBoxTimer.FreeText : sceneText, Timer.giftBoxText.text);
        if (shown)
            Assert.True(Timer.giftBoxButton!.interactable);
    }

    [Theory]
    [InlineData(59 * 60 + 59, false)]
    [InlineData(3600, true)]
    public void Collecting_at_noon_makes_the_next_gift_available_from_one_oclock_also_after_a_restart(int secondsLater, bool available)
    {
        var game = OpenAt(AtLevel(5), Noon).Frames(3);
        var boxes = Grid.Boxes().Count;

        TakeGift(game);

        Assert.Equal(boxes + 1, Grid.Boxes().Count);
        Assert.Equal(ScreenName.GiftBoxSuccess, GUIManager.Instance!.CurrentScreenName);
        // The tolerance covers the few frames between noon and the tap.
        Assert.Equal(Noon.AddHours(1), game.StoredDate(GiftBoxTimer.Key)!.Value, TimeSpan.FromSeconds(0.2));
        Assert.False(Timer.giftAvailable);
        // About 3598.9 s are left after this wait; the label rounds up to 3599 s, hence 00:59:59.
        game.Seconds(1.1);
        Assert.Equal("00:59:59", Timer.giftBoxText!.text);
        Assert.False(Timer.giftBoxButton!.interactable);

        // No gift ready: the entry does nothing.
        GUIManager.Instance.Back();
        TakeGift(game);
        Assert.Equal(boxes + 1, Grid.Boxes().Count);
        Assert.Equal(Noon.AddHours(1), game.StoredDate(GiftBoxTimer.Key)!.Value, TimeSpan.FromSeconds(0.2));

        // Counted from the frame the gift was taken in.
        var taken = game.StoredDate(GiftBoxTimer.Key)!.Value.AddHours(-1);
        // The same store under a clock set to the chosen second. At 3599 s a second is still
        // missing and three frames do not bridge it; at 3600 s the end is reached.
        OpenAt(game.Store, taken.AddSeconds(secondsLater)).Frames(3);
        Assert.Equal(available, Timer.giftAvailable);
    }

    [Fact]
    public void The_countdown_never_reads_zero_while_locked_and_reads_free_in_the_frame_it_runs_out()
    {
        var game = new GameWorld(AtLevel(5).WithDate(GiftBoxTimer.Key, Start.AddSeconds(3))).Frames(3);
        Assert.False(Timer.giftAvailable);
        // Three frames have already passed, so a little under three seconds is left and the label
        // rounds it up.
        Assert.Equal("00:00:03", Timer.giftBoxText!.text);

        game.Until(() => Timer.giftAvailable, 5, "the countdown's end");

        Assert.Equal(GiftBoxTimer.FreeText, Timer.giftBoxText!.text);
        Assert.True(Timer.giftBoxButton!.interactable);
        // The end must show in the first frame at or past it, so one frame is the largest delay
        // allowed.
        Assert.InRange(game.World.Time.WallNow, Start.AddSeconds(3), Start.AddSeconds(3 + GameWorld.Frame));
    }

    [Fact]
    public void Returning_from_the_background_after_the_hour_makes_the_gift_available_at_once()
    {
        var game = new GameWorld(AtLevel(5).WithDate(GiftBoxTimer.Key, Start.AddMinutes(30))).Frames(3);
        // Cleared so that finding the key below proves the return itself raised the marker.
        game.Store.DeleteKey(StoreChangeIcon.Key);
        Assert.False(Timer.giftAvailable);

        // The end lies 30 minutes after the start, so 31 minutes away passes it with no frame in
        // between.
        game.Background(TimeSpan.FromMinutes(31));

        Assert.True(Timer.giftAvailable);
        Assert.True(game.Store.HasKey(StoreChangeIcon.Key));
    }

    [Fact]
    public void A_calendar_turned_back_a_day_restarts_the_hour_instead_of_locking_the_gift_for_a_day()
    {
        var first = OpenAt(AtLevel(5), Noon).Frames(3);
        TakeGift(first);

        // The stored end is 13:00 of the day just left, now about 25 hours ahead. A wait longer
        // than the hour is replaced by a fresh hour from the current clock.
        var game = first.Reopen(TimeSpan.FromDays(-1)).Frames(3);

        Assert.False(Timer.giftAvailable);
        Assert.InRange(Timer.remainingSeconds, 3598, 3600);
        Assert.Equal(game.World.Time.WallNow.AddHours(1), game.StoredDate(GiftBoxTimer.Key)!.Value, TimeSpan.FromSeconds(0.1));
    }

    [Fact]
    public void Without_a_gift_timer_the_entry_gives_nothing()
    {
        var game = new GameWorld(AtLevel(5)).Frames(3);
        var boxes = Grid.Boxes().Count;
        // Destroyed after the world has started, so the store entry is tapped with no timer behind
        // it; neither a box nor a stored end may result.
        game.World.Destroy(Timer.gameObject);

        TakeGift(game);

        Assert.Equal(boxes, Grid.Boxes().Count);
        Assert.False(game.Store.HasKey(GiftBoxTimer.Key));
    }
}
