/*
 * Plays simulated games and compares what they leave in the store with the declarations in
 * SaveKeys. The link between the two is SaveKeys.Find, which takes a stored name and the game's
 * content and gives back the declaration or null. One test goes from written names to
 * declarations, another from declarations to the names they make, and the last holds chosen names
 * and kinds fixed.
 */
using System.Reflection;
using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Settings;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Data;

/// <summary>The save's keys, declared once: what the game writes is declared, and each declaration is checked at start.</summary>
public sealed class SaveKeysTests
{
    [Fact]
    public void Every_key_a_game_writes_is_declared_with_the_kind_it_writes()
    {
        // Each finished game is kept with a label, so a failure can say which run wrote the key.
        var stores = new List<(string Run, GameWorld Game)>();

        // A new player through the first tutorial, and a steady player for ten minutes with the settings changed.
        var fresh = new GameWorld(firstRun: true).Frames(2).FollowFirstTutorial().Seconds(30);
        stores.Add(("first run", fresh));

        var steady = new GameWorld(seed: 11).Frames(2);
        steady.PlayFor(steady.Player(), 600);
        var settings = SettingsManager.Instance!;
        // Settings are changed after the long play and the game then runs on, so that keys written
        // because of a change are in the store before it is read.
        settings.SOUNDMUTE = true;
        settings.MUSICMUTE = true;
        settings.VIBRATION = false;
        settings.CALMMOTION = true;
        steady.Seconds(61);
        stores.Add(("ten minutes of play", steady));

        var undeclared = new List<string>();
        foreach (var (run, game) in stores)
        {
            foreach (var (name, value) in ((MemoryKeyValueStore)game.Store).Entries)
            {
                var key = SaveKeys.Find(name, game.Content);
                // A written name fails in two ways: no declaration matches it, or one does but
                // with another kind. Declarations with a PresenceRange are let off the kind check.
                if (key is null)
                    undeclared.Add($"{run}: {name} ({value.Kind})");
                else if (key.Range is not PresenceRange && key.Kind != value.Kind)
                    undeclared.Add($"{run}: {name} is declared {key.Kind} and written {value.Kind}");
            }
        }

        Assert.True(undeclared.Count == 0, "keys written without a declaration of that kind: " + string.Join(", ", undeclared));
        // Without this floor the test would pass on an almost empty save, since no entries means
        // nothing undeclared.
        Assert.True(((MemoryKeyValueStore)steady.Store).Entries.Count() > 60, "the steady player's save is too small to have shown anything");
    }

    [Fact]
    public void Every_declaration_is_checked_and_no_two_make_the_same_stored_name()
    {
        // Reflection finds the public static SaveKey fields, so a field left out of SaveKeys.All,
        // or an entry there without such a field, fails. Both sides are sorted by text because the
        // order of fields is not guaranteed.
        var declared = typeof(SaveKeys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(SaveKey))
            .Select(f => (SaveKey)f.GetValue(null)!)
            .ToList();
        Assert.Equal(declared.OrderBy(k => k.ToString()), SaveKeys.All.OrderBy(k => k.ToString()));

        var game = new GameWorld();
        // One declaration can make several stored names, depending on the content, so the names
        // are flattened and each keeps its declaration for the lookup below.
        var names = SaveKeys.All.SelectMany(k => k.NamesIn(game.Content).Select(n => (n.Name, Key: k))).ToList();
        var twice = names.GroupBy(n => n.Name, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.True(twice.Count == 0, "stored names made by two declarations: " + string.Join(", ", twice));
        // Looking a name up must lead back to the very declaration that made it, not to another
        // that also matches.
        Assert.All(names, n => Assert.Same(n.Key, SaveKeys.Find(n.Name, game.Content)));
    }

    /// <summary>The stored spellings are the save's format: each is pinned here as saves hold it, typos included.</summary>
    [Theory]
    [InlineData("playerCoinsGarden", StoreKind.Double)]
    [InlineData("bestIncomeGarden", StoreKind.Double)]
    [InlineData("coinsEarnedGarden", StoreKind.Double)]
    [InlineData("boxIAPMultiplierGarden", StoreKind.Int)]
    [InlineData("unitPrice3", StoreKind.Double)]
    [InlineData("slotUnitIDSlot4", StoreKind.Int)]
    [InlineData("boxLevelSlot5", StoreKind.Int)]
    [InlineData("slotBoxSlot1", StoreKind.Text)]
    [InlineData("TotalFills", StoreKind.Int)]
    [InlineData("gooditme", StoreKind.Int)]
    [InlineData("isorderCrash", StoreKind.Int)]
    [InlineData("orkan_gamecenter_day", StoreKind.Int)]
    [InlineData("giftboxTime", StoreKind.Text)]
    [InlineData("playHistoryGarden", StoreKind.Text)]
    public void Saved_spellings_stay_as_saves_hold_them(string name, StoreKind kind)
    {
        var game = new GameWorld();
        var key = SaveKeys.Find(name, game.Content);
        Assert.NotNull(key);
        Assert.Equal(kind, key.Kind);
    }
}
