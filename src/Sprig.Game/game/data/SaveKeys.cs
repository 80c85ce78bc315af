using Sprig.Game.Content;

namespace Sprig.Game.Data;

/// <summary>
/// Every key the game keeps in the save, each declared once here with its kind, the value a fresh
/// game reads and what it may hold. The start's checks, the export and import and the simulator
/// read these declarations, and the game's records build their names from them, so a value the
/// save may hold is one an import takes. The spellings are the ones saves have always held.
/// <para>
/// The checks run in this order, and some ranges read what an earlier key holds once checked: a
/// slot's box level falls back to the current box level, the level's value is bounded by the
/// level, and a slot's type keeps a unit its record still names.
/// </para>
/// </summary>
public static class SaveKeys
{
    /// <summary>Land-fill charges beyond this can only come from a damaged save.</summary>
    public const int MaxLandFills = 10_000;

    /// <summary>The booster reads 1 normally and 2 while it runs.</summary>
    public const int MaxCoinMultiplier = 2;

    public const int MaxBoxIapMultiplier = 100;

    // The player's record: each name is the word followed by the record's name.
    public static readonly SaveKey PlayerCoins = PerRecord("playerCoins", Amount(c => c.Content.GameData._playerCoins), "the coin balance");

    // An authored record may start higher than the booster's 2; its own value stays sane then.
    public static readonly SaveKey PlayerCoinsMultiplier = PerRecord("playerCoinsMultiplier", new WholeNumberRange(_ => 1, c => Math.Max(MaxCoinMultiplier, c.Content.GameData._playerCoinsMultiplier), c => c.Content.GameData._playerCoinsMultiplier), "the income multiplier (2 while the booster runs)");
    public static readonly SaveKey CurrentBoxLevel = PerRecord("currentBoxLevel", new WholeNumberRange(_ => 0, c => c.Content.Catalogue.Count - 2, c => c.Content.GameData._currentBoxLevel), "the tier below the one new boxes hold");
    public static readonly SaveKey HighestUnitUnlocked = PerRecord("highestUnitUnlocked", new WholeNumberRange(_ => 0, c => c.Content.Catalogue.Count - 1, c => c.Content.GameData._highestUnitUnlocked), "the highest tier reached");
    public static readonly SaveKey BoxIapMultiplier = PerRecord("boxIAPMultiplier", new WholeNumberRange(_ => 1, c => Math.Max(MaxBoxIapMultiplier, c.Content.GameData._boxIAPMultiplier), c => c.Content.GameData._boxIAPMultiplier), "the bought box multiplier");
    public static readonly SaveKey GiftProbMultiplier = PerRecord("giftProbMultiplier", new WholeNumberRange(_ => int.MinValue, _ => int.MaxValue, c => c.Content.GameData._giftProbMultiplier), "the gift box chance multiplier");
    public static readonly SaveKey RemoveAds = PerRecord("removeAds", new WholeNumberRange(_ => 0, _ => 1, c => c.Content.GameData._removeAds), "1 once the adverts were removed");
    public static readonly SaveKey CurrentPlayerLevelIndex = PerRecord("currentPlayerLevelIndex", new WholeNumberRange(_ => 0, c => c.Content.Levels.Count - 1, c => c.Content.GameData._currentPlayerLevelIndex), "the player's level, as an index into the level table");
    public static readonly SaveKey PlayerLevelValue = PerRecord("playerLevelValue", new WholeNumberRange(_ => 0, LevelMaxRange, c => c.Content.GameData._playerLevelValue), "the progress within the level");
    public static readonly SaveKey MaxGridSlots = PerRecord("maxGridSlots", new WholeNumberRange(_ => 1, _ => Grid.GridManager.MaxSlots, c => c.Content.GameData._maxGridSlots), "the garden's slot count");
    public static readonly SaveKey CoinsEarned = PerRecord("coinsEarned", Amount(_ => 0), "every coin earned since the game began");

    // The play statistics, kept beside the record under the same kind of name.
    public static readonly SaveKey TimePlayed = PerRecord("timePlayed", Count(0), "seconds played");
    public static readonly SaveKey BestIncome = PerRecord("bestIncome", Amount(_ => 0), "the best income per second");
    public static readonly SaveKey DaysPlayed = PerRecord("daysPlayed", Count(0), "days on which the game was played");
    public static readonly SaveKey LastDayPlayed = PerRecord("lastDayPlayed", new WholeNumberRange(int.MinValue, int.MaxValue, 0), "the last day played, as a day number");
    public static readonly SaveKey PlayHistory = PerRecord("playHistory", new TextRange(), "the income and coins history, encoded");

    // One of each per tier of the catalogue: the word followed by the tier number.
    public static readonly SaveKey UnitStatus = PerUnit("unitStatus", new WholeNumberRange(_ => 0, _ => 1, c => (int)UnitOf(c)._status), "whether the tier is unlocked (0) or locked (1) in the shop");
    public static readonly SaveKey UnitPrice = PerUnit("unitPrice", new AmountRange(c => UnitOf(c)._price > 0, c => UnitOf(c)._price), "the tier's price in the shop");

    // One of each per garden slot: the word followed by the slot's name. The unit comes before the type, which keeps it.
    public static readonly SaveKey SlotUnitId = PerSlot("slotUnitID", new CatalogueUnitRange(), "the tier of the unit in the slot");
    public static readonly SaveKey SlotTypeCode = PerSlot("slotType", new SlotTypeRange(), "what the slot holds");
    public static readonly SaveKey SlotBox = PerSlot("slotBox", new ChoiceRange("a box type", "Gift", "Normal", "Mystry", "Gift", "UnitSpawner", "FreeVideo"), "the kind of box in the slot");
    public static readonly SaveKey SlotBoxLevel = PerSlot("boxLevel", new WholeNumberRange(_ => 0, c => c.Content.Catalogue.Count - 2, c => c.Store.GetInt(CurrentBoxLevel.For(c.Content.GameData.name), c.Content.GameData._currentBoxLevel)), "the tier below the one the slot's box holds");

    public static readonly SaveKey LandFills = Fixed("TotalFills", new WholeNumberRange(_ => 0, _ => MaxLandFills, c => c.Content.Rewards.DefaultLandFills), "land-fill charges left");

    // The lifetime event counters behind the achievements, by the achievement type's value. Their
    // read-out copes with any count, so none is mended.
    public static readonly SaveKey ItemsUnlockedCount = Fixed("ACH_DATA_ITEMSUNLOCKED", Counter(1), "tiers unlocked");
    public static readonly SaveKey LevelReachedCount = Fixed("ACH_DATA_LEVELREACHED", Counter(1), "the level reached");
    public static readonly SaveKey ItemsBoughtCount = Fixed("ACH_DATA_ITEMSBOUGHT", Counter(0), "plants bought");
    public static readonly SaveKey MergesCount = Fixed("ACH_DATA_MERGES", Counter(0), "merges");
    public static readonly SaveKey TapsCount = Fixed("ACH_DATA_TAPS", Counter(0), "taps");
    public static readonly SaveKey CratesOpenedCount = Fixed("ACH_DATA_CRATESOPENED", Counter(0), "boxes opened");
    public static readonly SaveKey MysteriesOpenedCount = Fixed("ACH_DATA_MYSTERIESOPENED", Counter(0), "mystery boxes opened");

    // One of each per authored achievement: "isAchievement", the asset's name, then the word.
    public static readonly SaveKey AchievementAchieved = new("isAchievement", SaveKeyPart.Achievement, "Achieved", new SwitchRange(0), "1 once the achievement's banner was shown");
    public static readonly SaveKey AchievementReported = new("isAchievement", SaveKeyPart.Achievement, "Reported", new SwitchRange(0), "1 once the achievement's reward was taken");

    public static readonly SaveKey FirstTutorialDone = Fixed("TUT_1_COMPLETE", new PresenceRange(), "there once the first tutorial is done");
    public static readonly SaveKey SecondTutorialDone = Fixed("TUT_2_COMPLETE", new PresenceRange(), "there once the second tutorial is done");
    public static readonly SaveKey AutoFillTutorialShown = Fixed("AutoFillTutorialShown", new PresenceRange(), "there once the land-fill tutorial was shown");

    public static readonly SaveKey SoundMute = Fixed("SOUNDMUTE", new PresenceRange(), "there while the sound effects are muted");
    public static readonly SaveKey MusicMute = Fixed("MUSICMUTE", new PresenceRange(), "there while the music is muted");
    public static readonly SaveKey SoundVolume = Fixed("SOUNDVOLUME", new WholeNumberRange(0, 100, 100), "the sound effects' volume in per cent");
    public static readonly SaveKey MusicVolume = Fixed("MUSICVOLUME", new WholeNumberRange(0, 100, 100), "the music's volume in per cent");
    public static readonly SaveKey Vibration = Fixed("VIBRATION", new SwitchRange(1), "vibration on");
    public static readonly SaveKey Notifications = Fixed("LOCALNOTIFICATION", new SwitchRange(1), "notifications on");
    public static readonly SaveKey NotificationDefaultApplied = Fixed("SetLocalNotificationOnStart", new PresenceRange(), "there once notifications were switched on for a first run");
    public static readonly SaveKey CalmMotion = Fixed("CALMMOTION", new SwitchRange(0), "calm motion on");
    public static readonly SaveKey NumberFormat = Fixed("NUMBERFORMAT", new SwitchRange(0), "1 for scientific numbers, otherwise short-hand");
    public static readonly SaveKey Language = Fixed("LANGUAGE", new WholeNumberRange(0, 2, 0), "the display language: 1 Chinese, 2 English, 0 not chosen yet (the system's language decides)");

    public static readonly SaveKey BoosterEnd = Fixed("targetTime2X", new DateRange(), "when the income booster ends");
    public static readonly SaveKey BoosterLastSeen = Fixed("currentTime2X", new DateRange(), "when the booster was last seen running");
    public static readonly SaveKey GiftBoxTime = Fixed("giftboxTime", new DateRange(), "when the free gift box is ready");
    public static readonly SaveKey StarterPackTime = Fixed("starterPackTime", new DateRange(), "when the starter pack's offer ends");
    public static readonly SaveKey StarterPackBought = Fixed("starterPackBought", new PresenceRange(), "there once the starter pack was bought");
    public static readonly SaveKey MegaPackBought = Fixed("megaPackBought", new PresenceRange(), "there once the mega pack was bought");
    public static readonly SaveKey StoreItemStatus = Fixed("storeItemStatus", new PresenceRange(), "there while the shop's button shows something new");
    public static readonly SaveKey OwedUnitBoxes = Fixed("owedUnitBoxes", new TextRange(), "tiers of boxes owed to the garden, comma-separated");

    // The store channel's records.
    public static readonly SaveKey PayNoAd = Fixed("pay_noad", new SwitchRange(0), "1 once the remove-ads purchase went through");
    public static readonly SaveKey OrderCrash = Fixed("isorderCrash", new SwitchRange(0), "1 while a purchase is open that the game may have stopped in");
    public static readonly SaveKey CurrentOrder = Fixed("cur_orderid", new WholeNumberRange(int.MinValue, int.MaxValue, 0), "the open purchase's order number");
    public static readonly SaveKey GameCentreDay = Fixed("orkan_gamecenter_day", new WholeNumberRange(int.MinValue, int.MaxValue, 0), "the day of the month the game centre was last opened");
    public static readonly SaveKey DemoCounter = Fixed("gooditme", new WholeNumberRange(int.MinValue, int.MaxValue, 0), "the channel demo's counter");
    public static readonly SaveKey PrefsSet = Fixed("prefsSet", new PresenceRange(), "there once the maker's game flags were set up");
    public static readonly SaveKey SoundEnabled = Fixed("soundEnabled", new SwitchRange(1), "the maker's sound flag");
    public static readonly SaveKey ShowAds = Fixed("showAds", new SwitchRange(1), "the maker's adverts flag");
    public static readonly SaveKey RateClicked = Fixed("rateClicked", new SwitchRange(0), "the maker's rating flag");

    /// <summary>Every declared key, in the order the start checks them.</summary>
    public static IReadOnlyList<SaveKey> All { get; } =
    [
        PlayerCoins, PlayerCoinsMultiplier, CurrentBoxLevel, HighestUnitUnlocked, BoxIapMultiplier, GiftProbMultiplier, RemoveAds,
        CurrentPlayerLevelIndex, PlayerLevelValue, MaxGridSlots, CoinsEarned,
        TimePlayed, BestIncome, DaysPlayed, LastDayPlayed, PlayHistory,
        UnitStatus, UnitPrice,
        SlotUnitId, SlotTypeCode, SlotBox, SlotBoxLevel,
        LandFills,
        ItemsUnlockedCount, LevelReachedCount, ItemsBoughtCount, MergesCount, TapsCount, CratesOpenedCount, MysteriesOpenedCount,
        AchievementAchieved, AchievementReported,
        FirstTutorialDone, SecondTutorialDone, AutoFillTutorialShown,
        SoundMute, MusicMute, SoundVolume, MusicVolume, Vibration, Notifications, NotificationDefaultApplied, CalmMotion, NumberFormat, Language,
        BoosterEnd, BoosterLastSeen, GiftBoxTime, StarterPackTime, StarterPackBought, MegaPackBought, StoreItemStatus, OwedUnitBoxes,
        PayNoAd, OrderCrash, CurrentOrder, GameCentreDay, DemoCounter, PrefsSet, SoundEnabled, ShowAds, RateClicked,
    ];

    /// <summary>The declaration a stored name belongs to with this content, or null for a name the game does not know.</summary>
    public static SaveKey? Find(string name, GameContent content)
    {
        foreach (var key in All)
        {
            if (!name.StartsWith(key.Prefix, StringComparison.Ordinal) || !name.EndsWith(key.Suffix, StringComparison.Ordinal))
                continue;
            foreach (var (made, _) in key.NamesIn(content))
            {
                if (string.Equals(made, name, StringComparison.Ordinal))
                    return key;
            }
        }

        return null;
    }

    private static SaveKey Fixed(string name, StoredRange range, string meaning) => new(name, SaveKeyPart.None, "", range, meaning);

    private static SaveKey PerRecord(string word, StoredRange range, string meaning) => new(word, SaveKeyPart.Record, "", range, meaning);

    private static SaveKey PerSlot(string word, StoredRange range, string meaning) => new(word, SaveKeyPart.Slot, "", range, meaning);

    private static SaveKey PerUnit(string word, StoredRange range, string meaning) => new(word, SaveKeyPart.Unit, "", range, meaning);

    private static AmountRange Amount(Func<StoredRangeContext, double> fallback) => new(_ => false, fallback);

    private static WholeNumberRange Count(int fresh) => new(0, int.MaxValue, fresh);

    private static WholeNumberRange Counter(int fresh) => new(int.MinValue, int.MaxValue, fresh);

    private static Unit UnitOf(StoredRangeContext context) =>
        context.Content.Catalogue.Units[int.Parse(context.Part, System.Globalization.CultureInfo.InvariantCulture)];

    private static int LevelMaxRange(StoredRangeContext context)
    {
        var levels = context.Content.Levels;
        var data = context.Content.GameData;
        var index = context.Store.GetInt(CurrentPlayerLevelIndex.For(data.name), data._currentPlayerLevelIndex);
        return levels[Math.Clamp(index, 0, levels.Count - 1)].MaxRange;
    }
}
