using Sprig.Game.Data;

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
