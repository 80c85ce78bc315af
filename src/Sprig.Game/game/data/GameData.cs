using System.Globalization;
using Sprig.Engine.Diagnostics;
using Sprig.Engine.Storage;

namespace Sprig.Game.Data;

/// <summary>
/// The player's state record. Each value is an authored default (the underscore field) and a
/// property that reads and writes the store under its key word followed by the record's name.
/// There is no other copy of a stored value: every reader sees the latest write.
/// </summary>
public sealed class GameData
{
    private readonly IKeyValueStore store;
    private readonly string playerCoinsKey;
    private readonly string playerCoinsMultiplierKey;
    private readonly string currentBoxLevelKey;
    private readonly string highestUnitUnlockedKey;
    private readonly string boxIAPMultiplierKey;
    private readonly string giftProbMultiplierKey;
    private readonly string removeAdsKey;
    private readonly string currentPlayerLevelIndexKey;
    private readonly string playerLevelValueKey;
    private readonly string maxGridSlotsKey;
    private readonly string coinsEarnedKey;
    private bool reportedNonFiniteCoins;
    private bool reportedNegativeCoins;

    public GameData(IKeyValueStore store, string recordName)
    {
        this.store = store;
        name = recordName;
        playerCoinsKey = SaveKeys.PlayerCoins.For(recordName);
        playerCoinsMultiplierKey = SaveKeys.PlayerCoinsMultiplier.For(recordName);
        currentBoxLevelKey = SaveKeys.CurrentBoxLevel.For(recordName);
        highestUnitUnlockedKey = SaveKeys.HighestUnitUnlocked.For(recordName);
        boxIAPMultiplierKey = SaveKeys.BoxIapMultiplier.For(recordName);
        giftProbMultiplierKey = SaveKeys.GiftProbMultiplier.For(recordName);
        removeAdsKey = SaveKeys.RemoveAds.For(recordName);
        currentPlayerLevelIndexKey = SaveKeys.CurrentPlayerLevelIndex.For(recordName);
        playerLevelValueKey = SaveKeys.PlayerLevelValue.For(recordName);
        maxGridSlotsKey = SaveKeys.MaxGridSlots.For(recordName);
        coinsEarnedKey = SaveKeys.CoinsEarned.For(recordName);
    }

    /// <summary>The record's fixed name; another name is another save.</summary>
    public string name { get; }

    public double _playerCoins { get; set; }

    public int _playerCoinsMultiplier { get; set; } = 1;

    public int _currentBoxLevel { get; set; }

    public int _highestUnitUnlocked { get; set; }

    public int _boxIAPMultiplier { get; set; } = 1;

    public int _giftProbMultiplier { get; set; } = 1;

    public int _removeAds { get; set; }

    public int _currentPlayerLevelIndex { get; set; }

    public int _playerLevelValue { get; set; } = 1;

    public int _maxGridSlots { get; set; } = 6;

    /// <summary>
    /// The balance. A non-finite amount is refused and a negative one stored as 0: either would
    /// stay in the save for good, since every later sum keeps it.
    /// </summary>
    public double playerCoins
    {
        get => store.GetDouble(playerCoinsKey, _playerCoins);
        set
        {
            if (!double.IsFinite(value))
            {
                ReportRefused(ref reportedNonFiniteCoins, $"A coin balance of {value.ToString(CultureInfo.InvariantCulture)} was refused; the balance stays {playerCoins.ToString(CultureInfo.InvariantCulture)}");
                return;
            }

            if (value < 0)
            {
                ReportRefused(ref reportedNegativeCoins, $"A coin balance of {value.ToString(CultureInfo.InvariantCulture)} was refused; 0 is stored instead");
                value = 0;
            }

            // Every payment reaches the balance through here, so the lifetime sum is counted here too.
            var before = playerCoins;
            if (value > before)
                coinsEarned += value - before;
            store.SetDouble(playerCoinsKey, value);
        }
    }

    public int playerCoinsMultiplier
    {
        get => store.GetInt(playerCoinsMultiplierKey, _playerCoinsMultiplier);
        set => store.SetInt(playerCoinsMultiplierKey, value);
    }

    public int currentBoxLevel
    {
        get => store.GetInt(currentBoxLevelKey, _currentBoxLevel);
        set => store.SetInt(currentBoxLevelKey, value);
    }

    public int highestUnitUnlocked
    {
        get => store.GetInt(highestUnitUnlockedKey, _highestUnitUnlocked);
        set => store.SetInt(highestUnitUnlockedKey, value);
    }

    public int boxIAPMultiplier
    {
        get => store.GetInt(boxIAPMultiplierKey, _boxIAPMultiplier);
        set => store.SetInt(boxIAPMultiplierKey, value);
    }

    public int giftProbMultiplier
    {
        get => store.GetInt(giftProbMultiplierKey, _giftProbMultiplier);
        set => store.SetInt(giftProbMultiplierKey, value);
    }

    public int removeAds
    {
        get => store.GetInt(removeAdsKey, _removeAds);
        set => store.SetInt(removeAdsKey, value);
    }

    public int currentPlayerLevelIndex
    {
        get => store.GetInt(currentPlayerLevelIndexKey, _currentPlayerLevelIndex);
        set => store.SetInt(currentPlayerLevelIndexKey, value);
    }

    public int playerLevelValue
    {
        get => store.GetInt(playerLevelValueKey, _playerLevelValue);
        set => store.SetInt(playerLevelValueKey, value);
    }

    public int maxGridSlots
    {
        get => store.GetInt(maxGridSlotsKey, _maxGridSlots);
        set => store.SetInt(maxGridSlotsKey, value);
    }

    /// <summary>Every coin the balance has gained since the game began; spending takes nothing off.</summary>
    public double coinsEarned
    {
        get => store.GetDouble(coinsEarnedKey, 0);
        private set => store.SetDouble(coinsEarnedKey, double.IsFinite(value) ? value : double.MaxValue);
    }

    /// <summary>Once per kind of fault and run: a faulty sum repeats every frame.</summary>
    private static void ReportRefused(ref bool reported, string message)
    {
        if (reported)
            return;
        reported = true;
        Log.Error(message);
    }
}
