using Sprig.Engine.Storage;
using Sprig.Game.Data;

namespace Sprig.Game.Progress;

/// <summary>
/// One authored goal: reach <see cref="TARGET"/> on the counter of <see cref="TYPE"/>. Whether its
/// banner was shown and its reward taken live in the store, under keys made from the asset name,
/// so every asset needs a name of its own.
/// </summary>
public sealed class Achievement
{
    private readonly IKeyValueStore store;

    public Achievement(IKeyValueStore store, string assetName)
    {
        this.store = store;
        AssetName = assetName;
        AchievedKey = SaveKeys.AchievementAchieved.For(assetName);
        ReportedKey = SaveKeys.AchievementReported.For(assetName);
    }

    /// <summary>The asset's name, from which the stored keys are made.</summary>
    public string AssetName { get; }

    public string AchievedKey { get; }

    public string ReportedKey { get; }

    /// <summary>Only names the list item's object.</summary>
    public float ID { get; init; }

    public AchievementType TYPE { get; init; }

    public string NAME { get; init; } = "";

    public string DESCRIPTION { get; init; } = "";

    /// <summary>The counter value at which the goal is met.</summary>
    public float TARGET { get; init; } = 1;

    /// <summary>Seconds of the grid's income paid on claiming.</summary>
    public float REWARD { get; init; }

    /// <summary>The reward has been claimed. Only a stored 1 counts: any other value is a flag never set.</summary>
    public bool isACHIEVED
    {
        get => store.GetInt(AchievedKey) == 1;
        set => store.SetInt(AchievedKey, value ? 1 : 0);
    }

    /// <summary>The unlocked banner has been shown for it.</summary>
    public bool isREPORTED
    {
        get => store.GetInt(ReportedKey) == 1;
        set => store.SetInt(ReportedKey, value ? 1 : 0);
    }

    public override string ToString() => AssetName;
}
