/*
 * Plays the two tutorials on a GameWorld built over an in-memory key-value store: a test seeds the
 * store, advances frames, presses panel buttons or drags on the grid, then reads which panel is
 * active. Managers are reached through static Instance properties, which give those of the world
 * built last, so a second world on the same store stands for a restart. Effects of a click can
 * need further frames, hence the Frames calls between an action and its checks. A time scale of 0
 * is the sign that a panel has stopped the game.
 */
using System.Numerics;
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.Progress;

/// <summary>The two first-run tutorials, driven through their own controls as a new player would.</summary>
public class TutorialTests
{
    /// <summary>
    /// Looked up anew on each use, so after a second world is built this gives the new world's
    /// manager.
    /// </summary>
    private static TutorialManager Tutorial => TutorialManager.Instance!;

    /// <summary>
    /// Calls the button's own Click instead of sending a pointer press, so it says nothing about
    /// whether another object covers the button. Frames run afterwards to let the result show.
    /// </summary>
    private static void Click(GameWorld game, GameObjectFinder find)
    {
        var button = find()!.GetComponent<Button>();
        Assert.NotNull(button);
        button!.Click();
        game.Frames();
    }

    /// <summary>
    /// The result may be null so that FindDeep can be passed as it is; Click then fails on the
    /// missing object.
    /// </summary>
    private delegate Sprig.Engine.Scene.GameObject? GameObjectFinder();

    private static void Drag(GameWorld game, Slot from, Slot to)
    {
        // The drag starts 40 units along Y from the slot's position and ends exactly on the
        // target's: a slot at (100, 200) is grabbed at (100, 240).
        var a = new Vector2(from.rectTransform.position.X, from.rectTransform.position.Y + 40);
        var b = new Vector2(to.rectTransform.position.X, to.rectTransform.position.Y);
        game.Pointer.Drag(a, b, moves: 2);
    }

    [Fact]
    public void A_new_player_is_walked_through_box_button_opening_and_merging_to_the_closing_panel()
    {
        var store = new MemoryKeyValueStore();
        // Gives the wipe something to remove: a first run must drop this key within the first two
        // frames.
        store.SetFloat("playerCoinsGarden", 5000);
        var game = new GameWorld(store, firstRun: true).Frames(2);
        var grid = GridManager.Instance!;

        Assert.False(store.HasKey("playerCoinsGarden"));
        Assert.False(Tutorial.TUT_1_COMPLETE);
        Assert.True(Tutorial.TUT_1_Inprogress);
        Assert.True(Tutorial.Tut1_Panel[0].activeSelf);
        Assert.False(Tutorial.BottomUI!.activeSelf);
        // Slot 0 must hold a plant from the start, because the merge step later needs a partner
        // for the one that comes out of the box.
        Assert.Equal(SlotType.Unit, grid.gridSlots[0].type);

        // The button drops the one box of the tutorial, on the slot the next step points at.
        Click(game, () => Tutorial.Tut1_Panel[0].FindDeep("BoxButton"));
        // Comparing the whole filtered list with a single slot proves two things at once: there is
        // just one box, and it lies in slot 1.
        Assert.Equal([grid.gridSlots[1]], grid.slots.Where(s => s.item?.GetComponent<Box>() is not null));
        game.Frames();
        Assert.True(Tutorial.Tut1_Panel[1].activeSelf);
        Assert.NotNull(grid.gridSlots[1].item?.GetComponent<Box>());

        // Tapping opens the box and leaves plant 0 in slot 1, ready to be merged.
        Click(game, () => Tutorial.Tut1_Panel[1].FindDeep("TapHere"));
        game.Frames();
        Assert.Equal(0, grid.gridSlots[1].item!.GetComponent<DraggableUnit>()!.unit!.id);
        Assert.True(Tutorial.Tut1_Panel[2].activeSelf);

        // Dropping slot 0 on slot 1 merges the two plants, so the target slot then holds plant 1,
        // one id above the plant 0 it held before. That plant is new to the player, which opens
        // the NewUnit screen.
        Drag(game, grid.gridSlots[0], grid.gridSlots[1]);
        Assert.Equal(1, grid.gridSlots[1].item!.GetComponent<DraggableUnit>()!.unit!.id);
        Assert.Equal(ScreenName.NewUnit, GUIManager.Instance!.CurrentScreenName);
        Assert.True(Tutorial.BottomUI!.activeSelf);
        // The merge alone does not complete the tutorial; closing the new plant's dialog does.
        Assert.False(Tutorial.TUT_1_COMPLETE);

        Click(game, () => GUIManager.Instance!.CurrentPanel!.FindDeep("Collect"));
        game.Frames();
        Assert.True(Tutorial.TUT_1_COMPLETE);
        Assert.True(Tutorial.Tut1_Panel[3].activeSelf);
        // The closing panel stops the world's time, yet its button must still respond, as the next
        // click shows.
        Assert.Equal(0f, game.World.Time.TimeScale);

        Click(game, () => Tutorial.Tut1_Panel[3].FindDeep("Ok"));
        game.Frames();
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.False(Tutorial.Tut1_Panel[3].activeSelf);
        Assert.False(Tutorial.TUT_1_Inprogress);
        // The second tutorial counts as in progress as soon as the first is closed, even though
        // its panels wait for their own conditions.
        Assert.True(Tutorial.TUT_2_Inprogress);
    }

    [Fact]
    public void With_only_the_first_tutorial_stored_nothing_is_wiped_and_the_second_waits()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        // A balance that must survive the start: with the first tutorial stored, the wipe has to
        // stay away.
        store.SetFloat("playerCoinsGarden", 300);
        var game = new GameWorld(store).Frames(3);
        Assert.Equal(300, game.Content.GameData.playerCoins, 1);
        Assert.True(Tutorial.TUT_2_Inprogress);
        // In progress does not mean visible: the second tutorial shows no panel until its
        // conditions are met.
        Assert.All(Tutorial.Tut1_Panel.Concat(Tutorial.Tut2_Panel), p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void With_both_tutorials_stored_no_panel_shows_and_nothing_is_reset()
    {
        // A GameWorld made without a store starts with the tutorials already done, which the key
        // check at the end confirms.
        var game = new GameWorld().Frames(3);
        Assert.False(Tutorial.TUT_1_Inprogress);
        Assert.False(Tutorial.TUT_2_Inprogress);
        Assert.All(Tutorial.Tut1_Panel.Concat(Tutorial.Tut2_Panel), p => Assert.False(p.activeSelf));
        Assert.True(game.Store.HasKey("TUT_2_COMPLETE"));
    }

    [Fact]
    public void The_second_tutorial_waits_for_coins_a_free_slot_and_the_main_view_and_stops_time_per_panel()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        // Grown as far as a Clover: the shop the tutorial sends the player to sells a Sprout.
        store.SetInt("highestUnitUnlockedGarden", 4);
        var game = new GameWorld(store).Frames(2);
        var data = game.Content.GameData;
        var grid = GridManager.Instance!;

        // The three conditions are held back one at a time: first 999 coins, one short of 1000,
        // then a full grid, then an open shop. Only when all are met may the first panel appear.
        data.playerCoins = 999;
        game.Frames(3);
        Assert.False(Tutorial.Tut2_Panel[0].activeSelf);

        foreach (var slot in grid.slots.Where(s => s.item is null))
            UnitManager.Instance!.SpawnUnit(slot, 0);
        data.playerCoins = 1000;
        game.Frames(3);
        Assert.False(Tutorial.Tut2_Panel[0].activeSelf);

        // The slot is freed and the shop opened with no frame between them; otherwise the tutorial
        // would find every condition met and start too early.
        game.World.Destroy(grid.slots[5].item);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
        game.Frames(3);
        Assert.False(Tutorial.Tut2_Panel[0].activeSelf);

        GUIManager.Instance!.Back();
        game.Frames(2);
        Assert.True(Tutorial.Tut2_Panel[0].activeSelf);
        Assert.Equal(0f, game.World.Time.TimeScale);

        // Each Ok must bring up the next panel, since the following pass starts by checking it.
        // The lambda reads i at once inside Click, so it sees the current index.
        for (var i = 0; i < Tutorial.Tut2_Panel.Count; i++)
        {
            Assert.True(Tutorial.Tut2_Panel[i].activeSelf);
            Click(game, () => Tutorial.Tut2_Panel[i].FindDeep("Ok"));
            game.Frames();
        }

        Assert.True(Tutorial.TUT_2_COMPLETE);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }

    [Fact]
    public void The_hold_step_points_at_a_plant_that_can_be_held_while_the_game_is_stopped()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        // Grown as far as a Clover: the shop the tutorial sends the player to sells a Sprout.
        store.SetInt("highestUnitUnlockedGarden", 4);
        var game = new GameWorld(store).Frames(2);
        var grid = GridManager.Instance!;
        // Id 2 is what the check on the hand's slot looks for, so this plant is the one the hand
        // has to find.
        UnitManager.Instance!.SpawnUnit(grid.gridSlots[4], 2);
        game.Content.GameData.playerCoins = 1000;
        game.Frames(3);
        Click(game, () => Tutorial.Tut2_Panel[0].FindDeep("Ok"));
        game.Frames();
        var panel = Tutorial.Tut2_Panel[1];
        Assert.True(panel.activeSelf);
        Assert.Equal(0f, game.World.Time.TimeScale);

        // The hand is on a plant, and a press there reaches the plant, not the panel.
        var hand = panel.FindDeep("Spot")!;
        // Turns the hand's position into a grid slot the same way the game finds a drop target, so
        // the check does not depend on a fixed slot number.
        var slot = grid.GetDestination(hand.rectTransform.position);
        grid.ResetGrid();
        Assert.Equal(2, GameWorldSteps.UnitIn(slot));
        var point = GameWorldSteps.Centre(slot.item!);
        // A raycast may hit a child of the plant, so the search climbs the parents until it meets
        // the plant (true) or runs out at a root (false).
        static bool Reaches(Sprig.Engine.Scene.GameObject? hit, Sprig.Engine.Scene.GameObject item) =>
            hit is not null && (hit == item || Reaches(hit.parent, item));
        Assert.True(Reaches(game.World.Input.Raycast(point), slot.item!));
        // The counter-check: the plant in slot 0 must stay out of reach, so the panel lets presses
        // through at the chosen plant without opening the whole grid.
        var other = grid.gridSlots[0].item!;
        Assert.False(Reaches(game.World.Input.Raycast(GameWorldSteps.Centre(other)), other));

        // The press lasts 40 frames while the time scale is 0, so neither the hold nor the fade to
        // full alpha may depend on scaled time.
        game.Pointer.Press(point, frames: 40);
        var info = GUIManager.Instance!.itemInformationScreen!;
        Assert.True(info.activeSelf);
        Assert.Equal(1f, info.GetComponent<CanvasGroup>()!.alpha, 2);
        Assert.False(panel.FindDeep("Bubble")!.activeInHierarchy);
        Assert.False(panel.FindDeep("Spotlight")!.activeInHierarchy);

        // Letting go is what ends this step: the information closes and panel 2 replaces panel 1
        // without its Ok being pressed.
        game.Pointer.Release(point, frames: 2);
        Assert.False(info.activeSelf);
        Assert.False(panel.activeSelf);
        Assert.True(Tutorial.Tut2_Panel[2].activeSelf);
    }

    [Fact]
    public void Closing_the_new_unit_dialog_after_the_first_tutorial_changes_nothing()
    {
        // The world need not be kept in a variable, as Tutorial reaches its manager through the
        // static instance.
        new GameWorld().Frames(2);
        Tutorial.CloseNewUnitDLG();
        Assert.False(Tutorial.newUnitDLGClosed);
    }

    [Fact]
    public void Quitting_before_the_first_tutorial_is_stored_starts_it_again_from_a_wiped_garden()
    {
        var store = new MemoryKeyValueStore();
        var game = new GameWorld(store, firstRun: true).Frames(2);
        Click(game, () => Tutorial.Tut1_Panel[0].FindDeep("BoxButton"));
        game.Frames(2);
        Assert.True(Tutorial.Tut1_Panel[1].activeSelf);

        // A second world on the same store plays the restart. The box dropped in the first run
        // must be gone and the steps must begin again at panel 0.
        new GameWorld(store, firstRun: true).Frames(2);
        Assert.True(Tutorial.Tut1_Panel[0].activeSelf);
        Assert.False(Tutorial.Tut1_Panel[1].activeSelf);
        Assert.Equal(0, GridManager.Instance!.slots.Count(s => s.item?.GetComponent<Box>() is not null));
    }

    [Fact]
    public void A_first_tutorial_of_one_panel_goes_straight_to_its_closing_panel_once_the_new_unit_dialog_closes()
    {
        // A private copy of the content lets the test replace tutorial.json without touching the
        // directory other tests read.
        var dir = Directory.CreateTempSubdirectory("sprig-tutorial-").FullName;
        try
        {
            foreach (var file in Directory.GetFiles(GameWorld.ContentDir))
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            File.WriteAllText(Path.Combine(dir, "tutorial.json"), """
                { "first": [ { "text": "Welcome", "kind": "close", "button": "OK" } ], "second": [] }
                """);
            var game = new GameWorld(contentDir: dir, firstRun: true, strictTexts: false).Frames(2);

            // The only panel is also the closing one, so there is no step to show at the start:
            // the bottom bar stays visible and the panel waits for the new unit dialog to close.
            Assert.Single(Tutorial.Tut1_Panel);
            Assert.True(Tutorial.BottomUI!.activeSelf);
            Assert.False(Tutorial.Tut1_Panel[0].activeSelf);
            // Called directly in place of a merge and its Collect button.
            Tutorial.CloseNewUnitDLG();
            game.Frames(2);
            Assert.True(Tutorial.TUT_1_COMPLETE);
            Assert.True(Tutorial.Tut1_Panel[0].activeSelf);
            Assert.Equal(0f, game.World.Time.TimeScale);

            Click(game, () => Tutorial.Tut1_Panel[0].FindDeep("Ok"));
            Assert.Equal(1f, game.World.Time.TimeScale);
            Assert.False(Tutorial.TUT_1_Inprogress);
        }
        finally
        {
            // Runs even when an assertion fails, so no copied content is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
