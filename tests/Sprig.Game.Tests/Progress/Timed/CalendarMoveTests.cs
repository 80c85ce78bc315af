using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.TimedSteps;

namespace Sprig.Game.Tests.Progress.Timed;

/// <summary>
/// The calendar moved while the game runs, while it is in the background and while it is closed:
/// the booster, the free gift, the starter pack's window and the time away keep to the time that passed.
/// </summary>
public class CalendarMoveTests
{
    public enum When
    {
        Running,
        Background,
        Closed,
    }

    private const double Booster = 2 * 3600;
    private const double Gift = 3600;
    private const double Pack = 24 * 3600;

    /// <summary>A player at the gift's level who has just watched one booster video and taken the free gift.</summary>
    private static GameWorld Rewarded()
    {
        var store = new MemoryKeyValueStore().TutorialsDone();
        store.SetInt("currentPlayerLevelIndexGarden", GiftBoxTimer.GiftLevel - 1);
        var game = new GameWorld(store).Frames(3);
        Coin2XManager.Instance!.orderSuccess(2);
        GiftBoxTimer.Instance!.ResetTimer();
        return game;
    }

    private static (double Booster, double Gift, double Pack) Left() =>
        (Coin2XManager.Instance!.remainingSeconds, GiftBoxTimer.Instance!.remainingSeconds, StarterPackManager.Instance!.remainingSeconds);

    /// <summary>Plays a minute, moves the calendar by <paramref name="hours"/>, plays ten seconds, then minimises and restores.</summary>
    /// <param name="awaySeen">The time away the game measured on the return the move was seen at.</param>
    private static GameWorld MoveCalendar(When when, double hours, out double played, out double awaySeen)
    {
        var game = Rewarded().Play(60);
        var move = TimeSpan.FromHours(hours);
        switch (when)
        {
            case When.Running:
                game.Wall.Now += move;
                break;
            case When.Background:
                game.Background(move);
                break;
            case When.Closed:
                game = game.Reopen(move).Frames(3);
                break;
        }

        awaySeen = Coin2XManager.Instance!.rewardSeconds;

        game.Play(10).Background(TimeSpan.Zero).Frames(2);
        played = game.World.Time.WallNow.Subtract(Start).TotalSeconds - hours * 3600;
        return game;
    }

    public static TheoryData<When, double> KeepTheirTime => new()
    {
        { When.Running, 1 }, { When.Running, -1 }, { When.Running, 5 }, { When.Running, -5 }, { When.Running, 72 }, { When.Running, -72 },
        { When.Background, -1 }, { When.Background, -5 }, { When.Background, -72 },
        { When.Closed, -1 }, { When.Closed, -5 }, { When.Closed, -72 },
    };

    [Theory]
    [MemberData(nameof(KeepTheirTime))]
    public void A_calendar_moved_while_running_or_turned_back_while_away_gives_and_takes_no_time(When when, double hours)
    {
        var game = MoveCalendar(when, hours, out var played, out var awaySeen);

        var (booster, gift, pack) = Left();
        Assert.InRange(booster, Booster - played - 0.5, Booster - played + 0.5);
        Assert.InRange(gift, Gift - played - 0.5, Gift - played + 0.5);
        Assert.InRange(pack, Pack - played - 0.5, Pack - played + 0.5);
        Assert.Equal(2, DataProvider.Instance!.gameData.playerCoinsMultiplier);
        Assert.NotEqual(ScreenName.WelcomeBack, GUIManager.Instance!.CurrentScreenName);
        Assert.InRange(awaySeen, 0, 0.1);

        // The stored ends say the same to the next run, on the calendar as it now stands.
        var now = game.World.Time.WallUtcNow;
        Assert.Equal(booster, (StoredDates.Read(game.Store, Coin2XManager.TargetKey)!.Value - now).TotalSeconds, 0.1);
        Assert.Equal(gift, (StoredDates.Read(game.Store, GiftBoxTimer.Key)!.Value - now).TotalSeconds, 0.1);
        Assert.Equal(pack, (StoredDates.Read(game.Store, StarterPackManager.TimeKey)!.Value - now).TotalSeconds, 0.1);
        game.Reopen(TimeSpan.Zero).Frames(3);
        Assert.InRange(Left().Booster, booster - 0.2, booster);
        Assert.NotEqual(ScreenName.WelcomeBack, GUIManager.Instance!.CurrentScreenName);
    }

    [Theory]
    [InlineData(When.Background, 1)]
    [InlineData(When.Background, 5)]
    [InlineData(When.Background, 72)]
    [InlineData(When.Closed, 1)]
    [InlineData(When.Closed, 5)]
    [InlineData(When.Closed, 72)]
    public void A_calendar_ahead_on_the_return_is_time_away_as_a_machine_put_to_sleep_would_be(When when, double hours)
    {
        MoveCalendar(when, hours, out var played, out var awaySeen);

        var away = (hours * 3600) + played;
        var (booster, gift, pack) = Left();
        Assert.InRange(booster, Math.Max(0, Booster - away - 0.5), Math.Max(0, Booster - away + 0.5));
        Assert.InRange(gift, Math.Max(0, Gift - away - 0.5), Math.Max(0, Gift - away + 0.5));
        Assert.InRange(pack, Pack - away - 0.5, Math.Max(0, Pack - away + 0.5));
        Assert.Equal(ScreenName.WelcomeBack, GUIManager.Instance!.CurrentScreenName);
        Assert.InRange(awaySeen, Math.Min(hours, 3) * 3600, (Math.Min(hours, 3) * 3600) + 0.1);
    }
}
