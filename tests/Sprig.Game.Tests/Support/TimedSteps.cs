using Sprig.Engine.Storage;
using Sprig.Game.Progress;

namespace Sprig.Game.Tests.Support;

/// <summary>Time away: closing and reopening the game, or leaving it in the background, on a moved calendar.</summary>
public static class TimedSteps
{
    /// <summary>The game closed now and opened again <paramref name="away"/> later (earlier when negative) on the same save.</summary>
    public static GameWorld Reopen(this GameWorld game, TimeSpan away)
    {
        game.World.Shutdown();
        return new GameWorld(store: game.Store, wallStart: game.World.Time.WallNow + away);
    }

    /// <summary>A game on a save that an earlier session left, started on its first frame at <paramref name="at"/>.</summary>
    public static GameWorld OpenAt(IKeyValueStore store, DateTime at)
    {
        return new GameWorld(store: store, wallStart: at);
    }

    /// <summary>The game goes to the background, the calendar moves on, and it comes back.</summary>
    public static GameWorld Background(this GameWorld game, TimeSpan away)
    {
        game.World.SetPaused(true);
        game.Wall.Now += away;
        game.World.SetPaused(false);
        return game;
    }

    /// <summary>Plays on for a while, the calendar moving along with the frames.</summary>
    public static GameWorld Play(this GameWorld game, double seconds) => game.Seconds(seconds);

    /// <summary>Both first-run tutorials done, as the welcome-back offer needs.</summary>
    public static IKeyValueStore TutorialsDone(this IKeyValueStore store)
    {
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        return store;
    }

    /// <summary>The calendar a test game starts on, unless it is given another.</summary>
    public static readonly DateTime Start = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);

    /// <summary>A date stored under a key the way the game writes it.</summary>
    public static IKeyValueStore WithDate(this IKeyValueStore store, string key, DateTime at)
    {
        StoredDates.Write(store, key, at);
        return store;
    }

    /// <summary>The stored date under a key, as the game reads it back, on the test's local calendar.</summary>
    public static DateTime? StoredDate(this GameWorld game, string key) => StoredDates.Read(game.Store, key)?.ToLocalTime();
}
