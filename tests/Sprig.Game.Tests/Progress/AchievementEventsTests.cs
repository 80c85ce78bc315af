/*
 * Plays real actions in a GameWorld, such as dragging units, tapping boxes, buying and levelling
 * up, and checks which achievement counters move. Each test starts from NewGame and passes one
 * action at a time to Moved, which compares the stored counters before and after. The whole
 * dictionary of changes is asserted, so an extra counter moving fails just like a missing one.
 * Actions within a test share one world and build on each other, so their order matters.
 */
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Progress;

/// <summary>Play counts its events: each action a player takes moves its own counter, and only that one.</summary>
public class AchievementEventsTests
{
    /// <summary>
    /// Moved looks at these keys alone, so a counter missing from the list could change unnoticed.
    /// </summary>
    private static readonly string[] Keys =
    [
        "ACH_DATA_ITEMSUNLOCKED", "ACH_DATA_LEVELREACHED", "ACH_DATA_ITEMSBOUGHT", "ACH_DATA_MERGES",
        "ACH_DATA_TAPS", "ACH_DATA_CRATESOPENED", "ACH_DATA_MYSTERIESOPENED",
    ];

    private static GridManager Grid => GridManager.Instance!;

    /// <summary>
    /// A key not yet stored reads as -1, so a counter first written as 1 during an action would
    /// show up as a move of 2.
    /// </summary>
    private static Dictionary<string, int> Counters(GameWorld game) => Keys.ToDictionary(k => k, k => game.Store.GetInt(k, -1));

    /// <summary>Runs an action and returns how much each counter moved.</summary>
    private static Dictionary<string, int> Moved(GameWorld game, Action<GameWorld> act)
    {
        var before = Counters(game);
        act(game);
        var after = Counters(game);
        // Unchanged counters are dropped, so an action that counts nothing gives an empty
        // dictionary.
        return Keys.Where(k => after[k] != before[k]).ToDictionary(k => k, k => after[k] - before[k]);
    }

    /// <summary>
    /// The saved index 2 means level 3. The extra 0.6 seconds carry the game past the first
    /// achievement list build, so that work is over before anything is measured.
    /// </summary>
    private static GameWorld NewGame() => new GameWorld(StoreWith(("currentPlayerLevelIndexGarden", 2))).Frames(2).Seconds(0.6);

    [Fact]
    public void A_merge_into_a_new_tier_counts_a_merge_and_an_unlock_and_a_merge_into_a_known_one_only_a_merge()
    {
        var game = NewGame();
        UnitManager.Instance!.SpawnUnit(Grid.slots[2], 0);
        game.Frames();

        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_MERGES"] = 1, ["ACH_DATA_ITEMSUNLOCKED"] = 1 }, Moved(game, g => g.Drag(Grid.slots[0], Grid.slots[2])));
        // A fresh game starts with 1 item unlocked, so one new tier makes 2.
        Assert.Equal(2, game.Store.GetInt("ACH_DATA_ITEMSUNLOCKED"));

        Gui().Back();
        // This pair repeats the merge made above, whose result is now known, so only the merge
        // itself may count.
        UnitManager.Instance.SpawnUnit(Grid.slots[3], 0);
        UnitManager.Instance.SpawnUnit(Grid.slots[4], 0);
        game.Frames();
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_MERGES"] = 1 }, Moved(game, g => g.Drag(Grid.slots[3], Grid.slots[4])));
    }

    [Fact]
    public void The_box_button_counts_a_tap_and_opening_boxes_counts_crates_and_mysteries_apart()
    {
        var game = NewGame();
        var boxButton = game.World.Find("BoxButton")!;
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_TAPS"] = 1 }, Moved(game, g => g.Tap(boxButton)));

        // The box made by the tap is expected in this slot, so a change to the start layout or to
        // how slots are picked would leave the lookup null.
        var crate = BoxIn(Grid.gridSlots[1])!;
        Assert.Equal(BoxType.Normal, crate.boxType);
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_CRATESOPENED"] = 1 }, Moved(game, g => g.Tap(crate.gameObject)));

        var slot = Grid.GetRandomFreeSlot()!;
        // Spawning happens outside Moved, so only the opening is measured.
        BoxManager.Instance!.SpawnBox(slot, BoxType.Mystery);
        game.Frames();
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_MYSTERIESOPENED"] = 1 }, Moved(game, g => g.Tap(BoxIn(slot)!.gameObject)));
    }

    [Fact]
    public void Buying_a_plant_counts_a_purchase_and_a_level_up_counts_a_level()
    {
        var game = NewGame();
        Gui().OpenScreenExplicitly(ScreenName.Store);
        game.Frames();
        var rows = new List<UnitStoreItem>();
        Panel(ScreenName.Store).GetComponentsInChildren(rows, includeInactive: true);
        // Single also checks that exactly one row sells unit 0; rows without a unit compare as
        // null and are passed over.
        var first = rows.Single(r => r.unit?.id == 0);
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_ITEMSBOUGHT"] = 1 }, Moved(game, _ => first.BuyItem_Unit()));

        var levels = LevelManager.Instance!;
        // Adding the whole MaxRange of the current level is enough to leave it in one call.
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_LEVELREACHED"] = 1 }, Moved(game, _ => levels.IncLevelValue(levels.currentLevel.MaxRange)));
    }

    [Fact]
    public void The_developer_controls_add_their_fixed_counts()
    {
        var game = NewGame();
        var m = AchievementsManager.Instance!;
        // Each change is measured against the reading just before the call, so the amounts don't
        // depend on what earlier calls added.
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_ITEMSBOUGHT"] = 450 }, Moved(game, _ => m.DummyButton_IncrementBuy()));
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_MYSTERIESOPENED"] = 159 }, Moved(game, _ => m.DummyButton_IncrementOpenMystery()));
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_ITEMSUNLOCKED"] = 1 }, Moved(game, _ => m.DummyButton_IncrementOpenUnlock()));
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_LEVELREACHED"] = 1 }, Moved(game, _ => m.DummyButton_IncrementOpenReach()));
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_CRATESOPENED"] = 2999 }, Moved(game, _ => m.DummyButton_IncrementOpenCrate()));
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_MERGES"] = 5999 }, Moved(game, _ => m.DummyButton_IncrementMerge()));
        Assert.Equal(new Dictionary<string, int> { ["ACH_DATA_TAPS"] = 5999 }, Moved(game, _ => m.DummyButton_IncrementOpenTap()));
    }

    private static GUIManager Gui() => GUIManager.Instance!;
}
