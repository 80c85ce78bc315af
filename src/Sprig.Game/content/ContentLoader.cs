/*
 * Turns the JSON files of one content directory into a single GameContent, checking ranges, order
 * and links between files on the way. Load drives it: each private loader parses its own file and
 * returns finished objects, and results of earlier loaders are passed to later ones as limits or
 * live sources. The game record comes first, then units, then slots, then tutorials, because each
 * step needs something from those before it. Nothing is kept here between calls; the store is
 * handed on to the record, units and slots. RecordName stands apart and reads only the record's
 * name.
 */
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Game.Content;

/// <summary>
/// Reads the authored data files and checks them. Any fault stops the game before it starts,
/// with a message that names the file, the entry and the field.
/// </summary>
public static class ContentLoader
{
    /// <summary>
    /// One number for three checks: slots.json must list at least this many slots, maxGridSlots may
    /// not exceed it, and the last grid preset must serve it. Changing GridManager.MaxSlots
    /// therefore also changes which content files are accepted.
    /// </summary>
    public const int SlotCount = GridManager.MaxSlots;

    /// <summary>
    /// The first fault throws and ends the load, so a fault in a later file shows only once the
    /// earlier files pass. Keep the order of the first steps: units read the game record, the
    /// catalogue is built from the units, slots need both, and tutorials need the number of slots.
    /// </summary>
    public static GameContent Load(string directory, IKeyValueStore store)
    {
        var gameData = LoadGameData(directory, store);
        var units = LoadUnits(directory, store, gameData, out var pictures);
        // The two limits below wait until here because gamedata.json is read before the number of
        // units is known. With 10 units, numbered 0 to 9, currentBoxLevel may be at most 8 and
        // highestUnitUnlocked at most 9.
        var catalogue = new UnitCatalogue(units);
        // Both name tiers of the catalogue: a box holds at least tier currentBoxLevel + 1.
        if (gameData._currentBoxLevel > catalogue.Count - 2)
            throw new ContentException($"gamedata.json: the game record: field 'currentBoxLevel' must be at most {catalogue.Count - 2} (units.json has units 0 to {catalogue.Count - 1}, and boxes hold the tier above it), not {gameData._currentBoxLevel}");
        if (gameData._highestUnitUnlocked > catalogue.Count - 1)
            throw new ContentException($"gamedata.json: the game record: field 'highestUnitUnlocked' must be at most {catalogue.Count - 1} (units.json has units 0 to {catalogue.Count - 1}), not {gameData._highestUnitUnlocked}");
        var slots = LoadSlots(directory, store, catalogue, gameData);
        var grid = LoadGrid(directory);
        var levels = LoadLevels(directory);
        var boxes = LoadBoxes(directory);
        var bridge = BridgeSettings.Load(directory);
        var rewards = LoadRewards(directory);
        var tutorials = LoadTutorials(directory, slots.Count);
        var achievements = AchievementLoader.Load(directory, store);
        var language = LanguageLoader.Load(directory);
        var audio = AudioSettings.Load(directory);
        var links = LinkSettings.Load(directory);
        var content = new GameContent { Catalogue = catalogue, GameData = gameData, Slots = slots, Grid = grid, UnitPictures = pictures, Levels = levels, Boxes = boxes, Rewards = rewards, Tutorials = tutorials, Achievements = achievements, Bridge = bridge, Language = language, Audio = audio, Links = links };

        // Before any manager reads the save: its values get the ranges the content has just been held to.
        StoredValueChecks.Run(store, content);
        return content;
    }

    /// <summary>The game record's name, which every per-record key ends with; null when the file cannot say (its loading reports why).</summary>
    public static string? RecordName(string directory)
    {
        // Only the name is read, so this needs no store and works even when other fields of the
        // record are faulty. An empty name also gives null, matching LoadGameData, which rejects
        // it. Exceptions other than the three kinds caught below still reach the caller.
        const string file = "gamedata.json";
        try
        {
            using var doc = JsonFields.Parse(Path.Combine(directory, file), file);
            var name = new JsonFields(file, "the game record", doc.RootElement).String("name");
            return name.Length == 0 ? null : name;
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// Fills the underscored fields with the authored values. currentBoxLevel and
    /// highestUnitUnlocked get only a lower limit here; Load applies the upper one once the units
    /// are counted.
    /// </summary>
    private static GameData LoadGameData(string directory, IKeyValueStore store)
    {
        const string file = "gamedata.json";
        // The document is disposed when the method returns, so every value has to be read out
        // before then. No JsonElement, nor a JsonFields over one, may be kept in the result; the
        // same holds for each loader below.
        using var doc = JsonFields.Parse(Path.Combine(directory, file), file);
        var f = new JsonFields(file, "the game record", doc.RootElement);
        var name = f.String("name");
        if (name.Length == 0)
            throw f.Fail("name", "must not be empty: it is part of every stored key");
        return new GameData(store, name)
        {
            _playerCoins = f.Double("playerCoins", 0, 0),
            _playerCoinsMultiplier = f.Int("playerCoinsMultiplier", 1, 1, 100),
            _currentBoxLevel = f.Int("currentBoxLevel", 0, 0, null),
            _highestUnitUnlocked = f.Int("highestUnitUnlocked", 0, 0, null),
            _boxIAPMultiplier = f.Int("boxIAPMultiplier", 1, 1, null),
            _giftProbMultiplier = f.Int("giftProbMultiplier", 1, null, null),
            _removeAds = f.Int("removeAds", 0, 0, 1),
            _currentPlayerLevelIndex = f.Int("currentPlayerLevelIndex", 0, 0, null),
            _playerLevelValue = f.Int("playerLevelValue", 1, 0, null),
            _maxGridSlots = f.Int("maxGridSlots", 6, 1, SlotCount),
        };
    }

    /// <summary>
    /// Returns the units in file order, each with its index as its id, so moving an entry in
    /// units.json renumbers the units that slots and the game record refer to. The pictures list
    /// runs parallel to it, one pair of small and large sprite names for each unit.
    /// </summary>
    private static List<Unit> LoadUnits(string directory, IKeyValueStore store, GameData gameData, out List<(string, string)> pictures)
    {
        const string file = "units.json";
        using var doc = JsonFields.Parse(Path.Combine(directory, file), file);
        var root = new JsonFields(file, "the file", doc.RootElement);
        var units = new List<Unit>();
        pictures = [];
        // Two units are the least that work: with a single one, Load's limit for currentBoxLevel
        // would be -1 and even level 0 would be refused.
        foreach (var (index, element) in root.Array("units", minCount: 2))
        {
            // The reader is made twice. This one can name only the index, which is enough to
            // report a bad name; the next adds the name, so that later messages are easier to
            // trace.
            var f = new JsonFields(file, $"units[{index}]", element);
            var name = f.String("name");
            f = new JsonFields(file, $"units[{index}] (\"{name}\")", element);
            // The multiplier is passed as a function, not a number, so each call reads the game
            // record as it is then instead of fixing the value at load time.
            var unit = new Unit(store, () => gameData.playerCoinsMultiplier)
            {
                id = index,
                name = name,
                rewardMoney = f.Double("rewardMoney", 0),
                rewardTime = f.Float("rewardTime", 0f, minExclusive: true),
                _price = f.Double("price", 0),
                _status = f.Enum("status", UnitStatus.locked),
            };
            // The status falls back to locked when it is left out, so the first unit has to state
            // "unlocked" explicitly.
            if (index == 0 && unit._status != UnitStatus.unlocked)
                throw f.Fail("status", "must be \"unlocked\" for the first unit: no merge ever produces it");
            units.Add(unit);
            var sprite = f.String("sprite");
            // A unit without a large picture uses its ordinary sprite for both.
            pictures.Add((sprite, f.String("largeSprite", sprite)));
        }

        return units;
    }

    /// <summary>
    /// Builds the slots in file order. Each gets the catalogue and a function that reads the
    /// current box level when called, so a later change of level is seen without rebuilding the
    /// slots.
    /// </summary>
    private static List<SlotData> LoadSlots(string directory, IKeyValueStore store, UnitCatalogue catalogue, GameData gameData)
    {
        const string file = "slots.json";
        using var doc = JsonFields.Parse(Path.Combine(directory, file), file);
        var root = new JsonFields(file, "the file", doc.RootElement);
        var slots = new List<SlotData>();
        // Names are compared exactly, so two that differ only in case count as different.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (index, element) in root.Array("slots", minCount: SlotCount))
        {
            var f = new JsonFields(file, $"slots[{index}]", element);
            var name = f.String("name");
            if (!names.Add(name))
                throw f.Fail("name", $"\"{name}\" is used twice; every slot needs its own stored keys");
            var type = f.Enum("tutType", SlotType.Empty);
            // -1 stands for no unit and is the value when the field is left out. The check below
            // refuses it only for slots of type Unit; a unit number on a slot of another type is
            // accepted.
            var uid = f.Int("tutUnit", -1, -1, catalogue.Count - 1);
            if (type == SlotType.Unit && uid < 0)
                throw f.Fail("tutUnit", "must name a unit (0 or more) when tutType is \"Unit\"");
            slots.Add(new SlotData(store, catalogue, () => gameData.currentBoxLevel, name) { TUT_Type = type, TUT_UID = uid });
        }

        return slots;
    }

    private static TutorialContent LoadTutorials(string directory, int slotCount)
    {
        const string file = "tutorial.json";
        using var doc = JsonFields.Parse(Path.Combine(directory, file), file);
        var root = new JsonFields(file, "the file", doc.RootElement);
        // Reads one of the two panel lists from the shared root. The slot number is held to the
        // loaded slots for every kind of panel, and falls back to 0 when left out.
        List<TutorialPanel> Panels(string list, int minCount)
        {
            var panels = new List<TutorialPanel>();
            foreach (var (index, element) in root.Array(list, minCount))
            {
                var f = new JsonFields(file, $"{list}[{index}]", element);
                panels.Add(new TutorialPanel(
                    f.String("text"),
                    f.Enum<TutorialKind>("kind"),
                    f.Int("slot", 0, 0, slotCount - 1),
                    f.String("target", ""),
                    f.String("button", "")));
            }

            return panels;
        }

        // The first tutorial needs at least one panel, while the second may be empty.
        return new TutorialContent(Panels("first", 1), Panels("second", 0));
    }

    private static RewardSettings LoadRewards(string directory)
    {
        const string file = "rewards.json";
        using var doc = JsonFields.Parse(Path.Combine(directory, file), file);
        var f = new JsonFields(file, "the timed rewards", doc.RootElement);
        var packs = f.Object("packs");
        return new RewardSettings
        {
            BoosterMaxHours = f.Float("boosterMaxHours", 0f, minExclusive: true),
            OfflineMaxHours = f.Float("offlineMaxHours", 0f, minExclusive: true),
            StarterPackHours = f.Float("starterPackHours", 0f, minExclusive: true),
            DefaultLandFills = f.Int("defaultLandFills", 0, null),
            GameCentreRewardSeconds = f.Float("gameCentreRewardSeconds", 0f),
            StarterPack = Pack(packs, "starter"),
            MegaPack = Pack(packs, "mega"),
            InstantCoins = Pack(packs, "instantCoins"),
            MegaCoins = Pack(packs, "megaCoins"),
        };
    }

    /// <summary>
    /// Reads through the pack's own object, so a fault is reported against that pack rather than
    /// the whole file.
    /// </summary>
    private static PackSettings Pack(JsonFields packs, string name)
    {
        var p = packs.Object(name);
        var pack = new PackSettings(p.Int("product", 1, null), p.Float("price", 0f, minExclusive: true), p.Float("coinsTimesTopPrice", 0f), p.Int("fills", 0, null));
        // Product 0 is the removal of adverts; a pack under its id would be granted as that.
        if (pack.Product == Bridge.PayManager.NoAdsProduct)
            throw p.Fail("product", "must not be 0, the removal of adverts");
        return pack;
    }

    private static BoxSettings LoadBoxes(string directory)
    {
        const string file = "boxes.json";
        using var doc = JsonFields.Parse(Path.Combine(directory, file), file);
        var f = new JsonFields(file, "the box spawner", doc.RootElement);
        return new BoxSettings { SpawnInterval = f.Float("spawnInterval", 0f, minExclusive: true), Mystery = LoadMysteryChances(f.Object("mysteryBox")) };
    }

    /// <summary>
    /// Reads a ladder of chances whose steps must start at level 1 and rise strictly. Steps from 1,
    /// 5 and 10 pass; 1, 5, 5 fails on the third, and a ladder starting at 2 fails on the first.
    /// </summary>
    private static MysteryChances LoadMysteryChances(JsonFields f)
    {
        var steps = new List<MysteryStep>();
        foreach (var (index, element) in f.Array("chanceByLevel", minCount: 1))
        {
            var s = new JsonFields(f.File, $"{f.Entry}.chanceByLevel[{index}]", element);
            var from = s.Int("fromLevel", 1, null);
            // Every level needs a stated chance, so the ladder starts at the first level.
            if (index == 0 && from != 1)
                throw s.Fail("fromLevel", $"must be 1 on the first step, so every level has a chance, not {from}");
            if (index > 0 && from <= steps[^1].FromLevel)
                throw s.Fail("fromLevel", $"must be above the previous step's {steps[^1].FromLevel}, not {from}");
            steps.Add(new MysteryStep(from, Chance(s, "chance")));
        }

        return new MysteryChances(Chance(f, "chanceWithGiftMultiplier"), steps);
    }

    /// <summary>A chance of the box being a mystery box; the rest goes to the ordinary box, so it cannot pass 1.</summary>
    private static float Chance(JsonFields f, string field)
    {
        var chance = f.Float(field, 0f);
        if (chance > 1f)
            throw f.Fail(field, $"must be at most 1 (the ordinary box takes the rest), not {chance.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return chance;
    }

    /// <summary>
    /// Level numbers must rise strictly but may leave gaps: 1, 2, 5 passes, while 1, 2, 2 fails on
    /// the third entry.
    /// </summary>
    private static List<Shop.PlayerLevel> LoadLevels(string directory)
    {
        const string file = "levels.json";
        using var doc = JsonFields.Parse(Path.Combine(directory, file), file);
        var root = new JsonFields(file, "the file", doc.RootElement);
        var levels = new List<Shop.PlayerLevel>();
        foreach (var (index, element) in root.Array("levels", minCount: 1))
        {
            var f = new JsonFields(file, $"levels[{index}]", element);
            var number = f.Int("levelNo", 1, null);
            if (levels.Count > 0 && number <= levels[^1].levelNo)
                throw f.Fail("levelNo", $"must be above the previous level's {levels[^1].levelNo}");
            levels.Add(new Shop.PlayerLevel(number, f.Int("maxRange", 1, null)));
        }

        return levels;
    }

    private static GridSettings LoadGrid(string directory)
    {
        const string file = "grid.json";
        using var doc = JsonFields.Parse(Path.Combine(directory, file), file);
        var f = new JsonFields(file, "the grid", doc.RootElement);
        var presets = new List<LayoutClass>();
        // Starts below the smallest allowed count of 1, so the first preset always passes the
        // growth check.
        var previous = 0;
        foreach (var (index, element) in f.Array("presets", minCount: 1))
        {
            var p = new JsonFields(file, $"presets[{index}]", element);
            var preset = new LayoutClass
            {
                validChildCount = p.Int("validChildCount", 1, SlotCount),
                axis = p.Enum("axis", Axis.Horizontal),
                constraint = p.Enum("constraint", Constraint.FixedColumnCount),
                constraintCount = p.Int("constraintCount", 1, SlotCount),
                cellSize = p.Vector("cellSize"),
                itemSize = p.Vector("itemSize"),
            };
            if (preset.validChildCount <= previous)
                throw p.Fail("validChildCount", $"must grow from one preset to the next ({preset.validChildCount} after {previous})");
            if (preset.cellSize.X <= 0 || preset.cellSize.Y <= 0)
                throw p.Fail("cellSize", "must be greater than 0 on both axes");
            previous = preset.validChildCount;
            presets.Add(preset);
        }

        // Each count is capped at SlotCount, so passing this check means the last preset serves
        // exactly that many. Without it a large grid could be left with no preset that fits.
        if (previous < SlotCount)
            throw new ContentException($"{file}: presets must cover a grid of {SlotCount} slots; the last serves {previous}");
        // The default is only a placeholder: pad is read below under the same test for the field.
        // Inside a padding object, a side that is left out counts as 0.
        var pad = f.Has("padding") ? f.Object("padding") : default;
        return new GridSettings
        {
            StartCorner = f.Enum("startCorner", Corner.UpperLeft),
            Spacing = f.Vector("spacing", System.Numerics.Vector2.Zero),
            Padding = f.Has("padding")
                ? new RectOffset(pad.Int("left", 0, 0, null), pad.Int("right", 0, 0, null), pad.Int("top", 0, 0, null), pad.Int("bottom", 0, 0, null))
                : new RectOffset(),
            ChildAlignment = f.Enum("childAlignment", TextAnchor.MiddleCenter),
            UnitOffset = f.Vector("unitOffset", System.Numerics.Vector2.Zero),
            BoxOffset = f.Vector("boxOffset", new System.Numerics.Vector2(0, -10)),
            Presets = presets,
        };
    }
}
