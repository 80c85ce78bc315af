using System.Numerics;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Game.Content;

/// <summary>
/// The authored records of one run: the catalogue, the player's state record, the slot records
/// and the grid's presets. They outlive scene reloads, as authored data does, so a unit's
/// remembered status survives a restart of the scene within the run.
/// </summary>
public sealed class GameContent
{
    public required UnitCatalogue Catalogue { get; init; }

    public required GameData GameData { get; init; }

    public required IReadOnlyList<SlotData> Slots { get; init; }

    public required GridSettings Grid { get; init; }

    public required BoxSettings Boxes { get; init; }

    public required RewardSettings Rewards { get; init; }

    public required TutorialContent Tutorials { get; init; }

    /// <summary>The achievement sets, one per counted event, in list order.</summary>
    public required IReadOnlyList<Progress.AchievementSet> Achievements { get; init; }

    /// <summary>The level table, in order; level numbers run upwards.</summary>
    public required IReadOnlyList<Shop.PlayerLevel> Levels { get; init; }

    /// <summary>Picture names per unit id: the grid picture and the large one.</summary>
    public required IReadOnlyList<(string Sprite, string Large)> UnitPictures { get; init; }

    /// <summary>The channel bridge's settings; the host may pick the market before the scene is built.</summary>
    public BridgeSettings Bridge { get; init; } = new();

    /// <summary>The translation table: version tag, Chinese text, English text per row.</summary>
    public string[,] Language { get; init; } = new string[0, 3];

    /// <summary>The sounds by name; the host makes them.</summary>
    public AudioSettings Audio { get; init; } = new();

    /// <summary>The web addresses of the social page and the store page.</summary>
    public LinkSettings Links { get; init; } = new();
}

/// <summary>The grid area's authored layout.</summary>
public sealed class GridSettings
{
    public Corner StartCorner { get; init; }

    public Vector2 Spacing { get; init; }

    public RectOffset Padding { get; init; } = new();

    public TextAnchor ChildAlignment { get; init; } = TextAnchor.MiddleCenter;

    public Vector2 UnitOffset { get; init; }

    public Vector2 BoxOffset { get; init; }

    public required IReadOnlyList<LayoutClass> Presets { get; init; }
}

/// <summary>The box spawner's tuning.</summary>
public sealed class BoxSettings
{
    /// <summary>Seconds between two boxes, before the purchase divisor.</summary>
    public float SpawnInterval { get; init; } = 10;

    /// <summary>The chance that a dropped box is a mystery box.</summary>
    public MysteryChances Mystery { get; init; } = MysteryChances.None;
}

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

/// <summary>What a tutorial panel asks of the player.</summary>
public enum TutorialKind
{
    /// <summary>Press the panel's own box button.</summary>
    boxButton,

    /// <summary>Tap the box the panel puts on a slot.</summary>
    openBox,

    /// <summary>Merge two plants; the hand shows where.</summary>
    merge,

    /// <summary>Read and press the panel's button; game time is stopped meanwhile.</summary>
    close,

    /// <summary>Read, look where the hand points, press the panel's button.</summary>
    point,

    /// <summary>Press and hold the plant the hand points at, or press the panel's button.</summary>
    hold,
}

/// <summary>One tutorial panel.</summary>
public sealed record TutorialPanel(string Text, TutorialKind Kind, int Slot, string Target, string Button);

/// <summary>The two tutorials' panels, in order; the first tutorial's last panel is its closing panel.</summary>
public sealed record TutorialContent(IReadOnlyList<TutorialPanel> First, IReadOnlyList<TutorialPanel> Second);
