/*
 * Turns achievements.json into the achievement sets, keeping the file's order and stopping at the
 * first fault with an error that names the entry. Load checks the counts and the event types, and
 * hands each entry to LoadAchievement. That method checks the entry against two collections Load
 * owns: the asset names seen so far in the whole file, and the achievements already read in the
 * same chain.
 */
using System.Text.Json;
using Sprig.Engine.Storage;
using Sprig.Game.Progress;

namespace Sprig.Game.Content;

/// <summary>
/// Reads the achievement sets. The list screen shows seven sets, one per counted event, each a
/// chain of three; every achievement needs an asset name of its own, as its stored flags are
/// keyed by it.
/// </summary>
public static class AchievementLoader
{
    public const string FileName = "achievements.json";
    public const int SetCount = 7;
    public const int ChainLength = 3;

    public static List<AchievementSet> Load(string directory, IKeyValueStore store)
    {
        using var doc = JsonFields.Parse(Path.Combine(directory, FileName), FileName);
        var root = new JsonFields(FileName, "the file", doc.RootElement);
        var sets = new List<AchievementSet>();
        // Created once for the whole file rather than per set, so a name repeated in two different
        // sets is caught too.
        var assets = new HashSet<string>(StringComparer.Ordinal);
        var types = new HashSet<AchievementType>();
        var entries = root.Array("sets", minCount: SetCount).ToList();
        // The minimum above handles too few sets; this rejects too many. With the type check in
        // the loop, the result is seven sets with seven different types.
        if (entries.Count != SetCount)
            throw root.Fail("sets", $"must hold exactly {SetCount} sets, one per counted event, not {entries.Count}");
        foreach (var (index, element) in entries)
        {
            var f = new JsonFields(FileName, $"sets[{index}]", element);
            var type = f.Enum<AchievementType>("type");
            if (!types.Add(type))
                throw f.Fail("type", $"\"{type}\" already has a set; each counted event has one");
            var chain = f.Array("achievements", minCount: ChainLength).ToList();
            if (chain.Count != ChainLength)
                throw f.Fail("achievements", $"must hold exactly {ChainLength} achievements, as the list shows a chain of three, not {chain.Count}");
            var achievements = new List<Achievement>();
            // The list is passed while it is still growing, so each achievement can be compared
            // with the one just before it.
            foreach (var (step, entry) in chain)
                achievements.Add(LoadAchievement($"sets[{index}].achievements[{step}]", entry, type, store, assets, achievements));
            sets.Add(new AchievementSet { TYPE = type, ACHIEVEMENTS = achievements });
        }

        return sets;
    }

    private static Achievement LoadAchievement(string entry, JsonElement element, AchievementType setType, IKeyValueStore store, HashSet<string> assets, List<Achievement> earlier)
    {
        var f = new JsonFields(FileName, entry, element);
        var asset = f.String("asset");
        if (asset.Length == 0)
            throw f.Fail("asset", "must not be empty: the stored flags are keyed by it");
        if (!assets.Add(asset))
            throw f.Fail("asset", $"\"{asset}\" is used twice; two achievements with one name would share one claimed flag");
        // From here on, errors name the asset as well as the position. The first reader could not,
        // as the asset had not been read yet.
        f = new JsonFields(FileName, $"{entry} (\"{asset}\")", element);
        var name = f.String("name");
        if (name.Length == 0)
            throw f.Fail("name", "must not be empty: the list and the banner show it");
        // An entry without a type of its own takes the set's type. The target must be above 0,
        // while a reward of 0 is accepted.
        var achievement = new Achievement(store, asset)
        {
            ID = f.Float("id"),
            TYPE = f.Enum("type", setType),
            NAME = name,
            DESCRIPTION = f.String("description"),
            TARGET = f.Float("target", 0f, minExclusive: true),
            REWARD = f.Float("reward", 0f),
        };
        // Only neighbours on the same counter are compared: targets 10, 50, 100 pass, while 10, 10
        // fails. When the types differ the targets count different things, so a lower one is
        // allowed.
        if (earlier.Count > 0 && earlier[^1].TYPE == achievement.TYPE && achievement.TARGET <= earlier[^1].TARGET)
            throw f.Fail("target", $"must be above the previous achievement's {earlier[^1].TARGET} on the same counter, or it would be claimable the moment it comes up");
        return achievement;
    }
}
