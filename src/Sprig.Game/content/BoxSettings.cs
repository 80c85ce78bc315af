namespace Sprig.Game.Content;

/// <summary>The box spawner's tuning.</summary>
public sealed class BoxSettings
{
    /// <summary>Seconds between two boxes, before the purchase divisor.</summary>
    public float SpawnInterval { get; init; } = 10;

    /// <summary>The chance that a dropped box is a mystery box.</summary>
    public MysteryChances Mystery { get; init; } = MysteryChances.None;
}
