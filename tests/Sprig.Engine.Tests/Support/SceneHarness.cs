using Sprig.Engine.Diagnostics;
using Sprig.Engine.Scene;
using Sprig.Engine.Timing;

namespace Sprig.Engine.Tests.Support;

/// <summary>A world on a manual clock, stepped by frames or seconds, with the log captured.</summary>
public sealed class SceneHarness : IDisposable
{
    public const double Dt = 1.0 / 60;

    public SceneHarness()
    {
        Log.AddSink(Logs);
        World = new World(new WorldServices { RealClock = Clock, WallClock = Wall });
    }

    public ManualClock Clock { get; } = new();

    public ManualWallClock Wall { get; } = new(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local));

    public World World { get; }

    public MemoryLogSink Logs { get; } = new();

    /// <summary>Advances the real clock by <paramref name="dt"/> and steps the world, <paramref name="count"/> times.</summary>
    public void Frames(int count, double dt = Dt)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(dt);
            World.Step();
        }
    }

    /// <summary>Steps whole frames of <paramref name="dt"/> covering <paramref name="seconds"/>.</summary>
    public void Seconds(double seconds, double dt = Dt) => Frames((int)Math.Round(seconds / dt), dt);

    public GameObject Object(string name, GameObject? parent = null) => new(World, name, parent);

    /// <summary>A new object carrying one new component.</summary>
    public T Add<T>(string name, GameObject? parent = null)
        where T : Component, new() => Object(name, parent).AddComponent<T>();

    public void Dispose() => Log.RemoveSink(Logs);
}
