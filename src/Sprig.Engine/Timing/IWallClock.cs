namespace Sprig.Engine.Timing;

/// <summary>The calendar clock the game shows and stores; injected so tests can move it, backwards too.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}
