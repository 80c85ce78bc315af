namespace Sprig.Engine.Timing;

/// <summary>The calendar clock the game shows and stores; injected so tests can move it, backwards too.</summary>
public interface IWallClock
{
    /// <summary>The calendar in the player's time zone: what a day or an hour on screen means.</summary>
    DateTime Now { get; }

    /// <summary>
    /// The same moment in universal time: what the game stores and measures spans with, so that a
    /// change of time zone or of summer time between two readings moves nothing.
    /// </summary>
    DateTime UtcNow => Now.ToUniversalTime();

    /// <summary>The zone the calendar is read in.</summary>
    TimeZoneInfo Zone => TimeZoneInfo.Local;
}
