/*
 * Breaks copies of the shipped JSON content and checks what ContentLoader.Load reports. The
 * constructor copies the files to a temporary directory, Edit changes one node in one of them,
 * LoadError loads the directory and returns the exception's message, and Dispose deletes the copy.
 * The tables drive this path with one fault per row. Two further tests load without an error: one
 * reads the untouched content, the other checks that loading leaves a stored value alone when it
 * equals an unusual authored start.
 */
using System.Text.Json.Nodes;
using Sprig.Engine.Storage;
using Sprig.Game.Content;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Content;

/// <summary>
/// Every fault in a content file stops loading with a message naming the file, the entry and the
/// field. Each case breaks one thing in a temporary copy of the real content.
/// </summary>
public sealed class ContentLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives each
    /// table row its own directory and one row's edit cannot show up in another, even when cases
    /// overlap in time.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "sprig-content-" + Guid.NewGuid().ToString("N"));

    public ContentLoaderTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(GameWorld.ContentDir, "*.json"))
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Sets (or, with a null value, removes) the node at a path like "units/3/rewardTime".</summary>
    private void Edit(string file, string path, string? json)
    {
        // Walks to the parent of the last path part, changes that one child and writes the whole
        // file back. For "units/3/rewardTime" the parent is root["units"][3] and the last part is
        // "rewardTime". The parents must already exist, since a missing one gives a null that the
        // next step fails on.
        var full = Path.Combine(dir, file);
        var root = JsonNode.Parse(File.ReadAllText(full))!;
        var parts = path.Split('/');
        var parent = root;
        // A part that parses as a number is used as a list index, any other as a property name. An
        // object whose property name is a number can therefore not be reached on the way down.
        foreach (var part in parts[..^1])
            parent = int.TryParse(part, out var i) ? parent[i]! : parent[part]!;
        var last = parts[^1];
        // The text is parsed as JSON, so a string needs its own quotes: "7" puts a number in the
        // file, while "\"lots\"" puts a text there.
        var value = json is null ? null : JsonNode.Parse(json);
        if (parent is JsonArray array)
        {
            // The test is on json and not on value, because parsing the text "null" also gives a
            // null node. That way a JSON null can be written, and removal happens just when no
            // text was passed. Removing from a list closes the gap: taking out "slots/39" leaves
            // 39 slots, which is what the count check must notice.
            if (json is null)
                array.RemoveAt(int.Parse(last, System.Globalization.CultureInfo.InvariantCulture));
            else
                array[int.Parse(last, System.Globalization.CultureInfo.InvariantCulture)] = value;
        }
        else if (json is null)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            parent[last] = value;
        }

        File.WriteAllText(full, root.ToJsonString());
    }

    /// <summary>
    /// Assert.Throws accepts exactly ContentException, so a raw parsing or index exception escaping
    /// from the loader fails the test. The store is new and empty, which leaves the content files
    /// as the one source of the fault.
    /// </summary>
    private string LoadError() => Assert.Throws<ContentException>(() => ContentLoader.Load(dir, new MemoryKeyValueStore())).Message;

    [Fact]
    public void The_real_content_loads()
    {
        // Guards the tables below: if the untouched content failed to load, a broken row could
        // raise its error for an unrelated reason. The last preset's 40 children match the 40
        // slots.
        var content = ContentLoader.Load(dir, new MemoryKeyValueStore());
        Assert.Equal(40, content.Slots.Count);
        Assert.Equal("Basil", content.Catalogue[3].name);
        Assert.Equal(40, content.Grid.Presets[^1].validChildCount);
    }

    /// <summary>
    /// Columns are the file, the path to edit, the new JSON (null removes the node) and the
    /// fragments expected in the message, split at '|'. The entry named can differ from the one
    /// edited. Giving sets[1] the type MERGE is reported at sets[3], the later of the two that now
    /// share it, and copying "AchTap2" into sets[3] is reported at sets[4], where that asset name
    /// turns up again. Such rows depend on the order of the shipped entries and must follow it when
    /// content is rearranged.
    /// </summary>
    [Theory]
    [InlineData("units.json", "units/3/rewardTime", null, "units.json|units[3] (\"Basil\")|'rewardTime'|missing")]
    [InlineData("units.json", "units/3/rewardMoney", "\"lots\"", "units.json|units[3] (\"Basil\")|'rewardMoney'|\"lots\"")]
    [InlineData("units.json", "units/3/rewardTime", "0", "units.json|units[3] (\"Basil\")|'rewardTime'|greater than 0")]
    [InlineData("units.json", "units/3/status", "\"lockd\"", "units.json|units[3] (\"Basil\")|'status'|lockd")]
    [InlineData("units.json", "units/0/status", "\"locked\"", "units.json|units[0] (\"Seed Pod\")|'status'")]
    [InlineData("units.json", "units/4/name", "7", "units.json|units[4]|'name'")]
    [InlineData("units.json", "units/4", "7", "units.json|units[4]|object")]
    [InlineData("units.json", "units", "{}", "units.json|'units'|list")]
    [InlineData("gamedata.json", "maxGridSlots", "41", "gamedata.json|the game record|'maxGridSlots'|41")]
    [InlineData("gamedata.json", "playerCoinsMultiplier", "1.5", "gamedata.json|the game record|'playerCoinsMultiplier'|1.5")]
    [InlineData("gamedata.json", "name", "\"\"", "gamedata.json|the game record|'name'")]
    [InlineData("gamedata.json", "currentBoxLevel", "29", "gamedata.json|the game record|'currentBoxLevel'|29")]
    [InlineData("gamedata.json", "highestUnitUnlocked", "30", "gamedata.json|the game record|'highestUnitUnlocked'|30")]
    [InlineData("slots.json", "slots/5/name", "\"Slot4\"", "slots.json|slots[5]|'name'|Slot4")]
    [InlineData("slots.json", "slots/7/tutType", "\"Unit\"", "slots.json|slots[7]|'tutUnit'")]
    [InlineData("slots.json", "slots/0/tutUnit", null, "slots.json|slots[0]|'tutUnit'")]
    [InlineData("slots.json", "slots/2/tutUnit", "30", "slots.json|slots[2]|'tutUnit'|30")]
    [InlineData("slots.json", "slots/2/tutType", "\"Chest\"", "slots.json|slots[2]|'tutType'|Chest")]
    [InlineData("slots.json", "slots/39", null, "slots.json|'slots'|40")]
    [InlineData("grid.json", "presets/4/validChildCount", "39", "grid.json|presets|40|39")]
    [InlineData("grid.json", "presets/2/validChildCount", "9", "grid.json|presets[2]|'validChildCount'")]
    [InlineData("grid.json", "presets/1/cellSize", "[0, 300]", "grid.json|presets[1]|'cellSize'")]
    [InlineData("grid.json", "presets/1/itemSize", "[250]", "grid.json|presets[1]|'itemSize'")]
    [InlineData("grid.json", "presets/1/constraint", "\"Fixed\"", "grid.json|presets[1]|'constraint'|Fixed")]
    [InlineData("grid.json", "padding/left", "-4", "grid.json|padding|'left'|-4")]
    [InlineData("language.json", "rows/40/1", "\"\"", "language.json|rows[40]|column 1|Chinese text|empty")]
    [InlineData("language.json", "rows/40/2", "\"\"", "language.json|rows[40]|column 2|English text|empty")]
    [InlineData("language.json", "rows/3/0", "\"2.0\"", "language.json|rows[3]|version tag|2.0")]
    [InlineData("language.json", "rows/7", "[\"1.0\", \"升级\"]", "language.json|rows[7]|three texts")]
    [InlineData("language.json", "rows/9/2", "5", "language.json|rows[9]|column 2|must be a text")]
    [InlineData("language.json", "rows", "{}", "language.json|'rows'|list")]
    [InlineData("achievements.json", "sets/6", null, "achievements.json|'sets'|7")]
    [InlineData("achievements.json", "sets/1/type", "\"MERGE\"", "achievements.json|sets[3]|'type'|MERGE")]
    [InlineData("achievements.json", "sets/2/achievements/2", null, "achievements.json|sets[2]|'achievements'|3")]
    [InlineData("achievements.json", "sets/3/achievements/1/asset", "\"AchTap2\"", "achievements.json|sets[4].achievements[1]|'asset'|AchTap2")]
    [InlineData("achievements.json", "sets/3/achievements/1/target", "0", "achievements.json|sets[3].achievements[1] (\"AchMerge2\")|'target'")]
    [InlineData("achievements.json", "sets/3/achievements/2/target", "400", "achievements.json|sets[3].achievements[2] (\"AchMerge3\")|'target'|previous")]
    [InlineData("achievements.json", "sets/0/achievements/0/name", "\"\"", "achievements.json|sets[0].achievements[0] (\"AchUnlock1\")|'name'")]
    [InlineData("achievements.json", "sets/0/achievements/0/type", "\"SHAKE\"", "achievements.json|sets[0].achievements[0] (\"AchUnlock1\")|'type'|SHAKE")]
    [InlineData("achievements.json", "sets/5/achievements/0/reward", "-1", "achievements.json|sets[5].achievements[0] (\"AchCrate1\")|'reward'")]
    [InlineData("boxes.json", "mysteryBox", null, "boxes.json|the box spawner|'mysteryBox'|missing")]
    [InlineData("boxes.json", "mysteryBox/chanceWithGiftMultiplier", "1.5", "boxes.json|the box spawner.mysteryBox|'chanceWithGiftMultiplier'|at most 1|1.5")]
    [InlineData("boxes.json", "mysteryBox/chanceByLevel/2/chance", "-0.1", "boxes.json|mysteryBox.chanceByLevel[2]|'chance'|at least 0|-0.1")]
    [InlineData("boxes.json", "mysteryBox/chanceByLevel/3/chance", null, "boxes.json|mysteryBox.chanceByLevel[3]|'chance'|missing")]
    [InlineData("boxes.json", "mysteryBox/chanceByLevel/0/fromLevel", "2", "boxes.json|mysteryBox.chanceByLevel[0]|'fromLevel'|must be 1|2")]
    [InlineData("boxes.json", "mysteryBox/chanceByLevel/2/fromLevel", "4", "boxes.json|mysteryBox.chanceByLevel[2]|'fromLevel'|previous|4")]
    [InlineData("boxes.json", "mysteryBox/chanceByLevel", "[]", "boxes.json|mysteryBox|'chanceByLevel'|at least 1")]
    [InlineData("links.json", "markets/cn/social/1/page", "\"ftp://tieba.baidu.com\"", "links.json|markets.cn.social[1]|'page'|ftp://")]
    [InlineData("links.json", "markets/en/social/2", null, "links.json|markets.en|'social'|3")]
    [InlineData("links.json", "markets/en/social/0/mark", "\"\"", "links.json|markets.en.social[0]|'mark'")]
    [InlineData("links.json", "markets/cn/appIdentifier", "\"com sprig\"", "links.json|markets.cn|'appIdentifier'")]
    [InlineData("links.json", "markets/en", null, "links.json|markets|'en'|missing")]
    public void A_broken_field_is_named_with_its_file_and_entry(string file, string path, string? json, string fragments)
    {
        Edit(file, path, json);
        var message = LoadError();
        // Each fragment is looked for on its own, so neither their order nor the wording between
        // them is fixed. The comparison is ordinal and therefore case-sensitive.
        foreach (var fragment in fragments.Split('|'))
            Assert.Contains(fragment, message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("units.json")]
    [InlineData("gamedata.json")]
    [InlineData("slots.json")]
    [InlineData("grid.json")]
    [InlineData("language.json")]
    [InlineData("achievements.json")]
    [InlineData("boxes.json")]
    public void A_missing_or_unreadable_file_is_named(string file)
    {
        // The file is first deleted and then written again as cut-off JSON, so one case covers
        // both faults. The same broken text serves for all the names, since parsing stops before
        // the content of any particular file matters.
        File.Delete(Path.Combine(dir, file));
        var missing = LoadError();
        Assert.Contains(file, missing, StringComparison.Ordinal);
        Assert.Contains("missing", missing, StringComparison.Ordinal);

        File.WriteAllText(Path.Combine(dir, file), "{ \"units\": [ { \"name\": ");
        var bad = LoadError();
        Assert.Contains(file, bad, StringComparison.Ordinal);
        Assert.Contains("JSON", bad, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loading repairs stored values that are out of range, and these two starts are authored far
    /// from the usual ones. A stored 5 that equals an authored 5 has to survive, although a stored
    /// multiplier of 7 is cut to 2 under the shipped content.
    /// </summary>
    [Theory]
    [InlineData("playerCoinsMultiplier", 5)]
    [InlineData("boxIAPMultiplier", 250)]
    public void A_stored_value_equal_to_a_sound_authored_start_is_not_taken_for_damage(string field, int value)
    {
        Edit("gamedata.json", field, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var store = new MemoryKeyValueStore();
        // The key is the field name followed by the record name, which is "Garden" in the shipped
        // content. It must be written before the load, because the load is the step that could
        // replace it.
        store.SetInt(field + "Garden", value);

        ContentLoader.Load(dir, store);

        Assert.Equal(value, store.GetInt(field + "Garden"));
    }
}
