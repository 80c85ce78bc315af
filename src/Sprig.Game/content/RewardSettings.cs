namespace Sprig.Game.Content;

/// <summary>The timed rewards' tuning.</summary>
public sealed class RewardSettings
{
    /// <summary>The booster's full bar, in hours.</summary>
    public double BoosterMaxHours { get; init; } = 8;

    /// <summary>The most time away that pays, in hours.</summary>
    public double OfflineMaxHours { get; init; } = 3;

    public double StarterPackHours { get; init; } = 24;

    public int DefaultLandFills { get; init; } = 3;

    /// <summary>The daily game-centre visit pays this many seconds of the garden's income.</summary>
    public double GameCentreRewardSeconds { get; init; } = 600;

    public PackSettings StarterPack { get; init; } = new(1, 0.99f, 20, 3);

    public PackSettings MegaPack { get; init; } = new(2, 4.99f, 200, 10);

    public PackSettings InstantCoins { get; init; } = new(3, 0.99f, 15, 0);

    public PackSettings MegaCoins { get; init; } = new(4, 4.99f, 150, 0);
}

/// <summary>
/// One pack sold through the channel: its product id and price, and what it gives: coins as a
/// multiple of the top shop plant's current price (so the pack keeps its worth as prices rise), and land-fill charges.
/// </summary>
public sealed record PackSettings(int Product, float Price, float CoinsTimesTopPrice, int Fills);
