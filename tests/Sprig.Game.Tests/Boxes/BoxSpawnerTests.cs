/*
 * Checks the box spawner by preparing a save, starting a game from it and reading the spawner, the
 * grid and the store side by side. Most tests either step game time to let the countdown act or
 * call the spawner's methods directly to place boxes at once. The countdown starts only after a
 * first free-slot check, so tests that depend on it go through Running or wait for startTimer
 * themselves. Restart tests remember a slot by its index, because they look the slot up again in
 * the rebuilt grid.
 */
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Progress;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Boxes;

/// <summary>The box spawner: its countdown, the chance of a mystery box, filling the grid and what it saves.</summary>
public class BoxSpawnerTests
{
    /// <summary>
    /// Looked up on each use and not kept, so a test that starts or restarts several games reaches
    /// the current manager.
    /// </summary>
    private static BoxManager Boxes => BoxManager.Instance!;

    private static GridManager Grid => GridManager.Instance!;

    /// <summary>A started game whose countdown runs: the first free-slot check has happened.</summary>
    private static GameWorld Running(params (string Key, int Value)[] saved)
    {
        var game = new GameWorld(StoreWith(saved));
        return game.Until(() => Boxes.startTimer, 2, "the countdown to start");
    }

    /// <summary>
    /// The interval is ten seconds divided by the saved multiplier, so 2 gives 5 s. The box may
    /// appear only when the time has run out, hence the checks just before and just after zero.
    /// </summary>
    [Theory]
    [InlineData(1, 10f)]
    [InlineData(2, 5f)]
    public void The_countdown_places_a_box_when_it_runs_out_and_starts_again(int iapMultiplier, float interval)
    {
        var game = Running(("boxIAPMultiplierGarden", iapMultiplier));
        Assert.Equal(interval, Boxes.boxSpawnInterval);
        var before = Grid.Boxes().Count;

        // Leaves about 1.2 s. The text rounds up to "2", while the bar shows the elapsed share: 1
        // - 1.2 / 10 = 0.88 for the ten-second interval.
        game.Seconds(interval - 1.2);
        var remaining = Boxes.remainingTime;
        Assert.InRange(remaining, 1f, 1.4f);
        Assert.Equal("2", Boxes.time_Text!.text);
        Assert.Equal(1 - (remaining / interval), Boxes.timebar_Image!.fillAmount, 4);
        Assert.Equal(before, Grid.Boxes().Count);

        // About 0.1 s is left, which still reads "1" and has placed nothing yet.
        game.Seconds(1.1);
        Assert.Equal("1", Boxes.time_Text.text);
        Assert.Equal(before, Grid.Boxes().Count);

        game.Seconds(0.2);
        Assert.Equal(before + 1, Grid.Boxes().Count);
        Assert.InRange(Boxes.remainingTime, interval - 0.2f, interval);
    }

    /// <summary>
    /// Samples at about 0.4 s and 0.6 s, on either side of the half second, and expects the full
    /// interval to be untouched until the check has happened.
    /// </summary>
    [Fact]
    public void The_countdown_waits_for_the_first_free_slot_check_half_a_second_after_start()
    {
        var game = new GameWorld().Frames();
        Assert.False(Boxes.startTimer);
        Assert.Equal(Boxes.boxSpawnInterval, Boxes.remainingTime);

        game.Seconds(0.4);
        Assert.False(Boxes.startTimer);
        Assert.Equal(Boxes.boxSpawnInterval, Boxes.remainingTime);

        game.Seconds(0.2);
        Assert.True(Boxes.startTimer);
        Assert.True(Boxes.remainingTime < Boxes.boxSpawnInterval);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_first_tutorial_is_not_complete()
    {
        var game = Running();
        TutorialManager.Instance!.TUT_1_COMPLETE = false;
        var held = Boxes.remainingTime;
        var boxes = Grid.Boxes().Count;
        // Longer than the whole ten-second interval, so a countdown that still ran would have
        // placed a box.
        game.Seconds(12);
        Assert.Equal(held, Boxes.remainingTime);
        Assert.Equal(boxes, Grid.Boxes().Count);

        TutorialManager.Instance.TUT_1_COMPLETE = true;
        // The countdown goes on from the held value and does not start over: one second takes off
        // about one second.
        game.Seconds(1);
        Assert.InRange(Boxes.remainingTime, held - 1.05f, held - 0.95f);
    }

    /// <summary>
    /// The rows sit on both sides of each step in the ladder: 3 to 4, 5 to 6 and 10 to 11. The last
    /// two show that a gift multiplier other than 1 gives 0.4 whatever the level, at level 1 as
    /// well as at level 20.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(3, 1, 0f)]
    [InlineData(4, 1, 0.04f)]
    [InlineData(5, 1, 0.04f)]
    [InlineData(6, 1, 0.08f)]
    [InlineData(10, 1, 0.08f)]
    [InlineData(11, 1, 0.2f)]
    [InlineData(35, 1, 0.2f)]
    [InlineData(1, 2, 0.4f)]
    [InlineData(20, 0, 0.4f)]
    public void The_mystery_chance_follows_the_player_level(int levelNo, int giftMultiplier, float chance)
    {
        // The save holds a zero-based level index, one less than the level number.
        new GameWorld(StoreWith(("currentPlayerLevelIndexGarden", levelNo - 1), ("giftProbMultiplierGarden", giftMultiplier))).Frames();
        Assert.Equal(levelNo, Game.Shop.LevelManager.Instance!.currentLevel.levelNo);
        Assert.Equal(chance, Boxes.MysteryBoxChance);
        Assert.Equal(1 - chance, Boxes.NormalBoxChance, 5);
    }

    /// <summary>The ladder as first authored: the drops of every level must stay exactly as they were for the same draws.</summary>
    private static float AuthoredMysteryChance(int levelNo, int giftMultiplier) =>
        giftMultiplier != 1 ? 0.4f : levelNo < 4 ? 0f : levelNo <= 5 ? 0.04f : levelNo <= 10 ? 0.08f : 0.2f;

    [Fact]
    public void The_mystery_chance_is_the_authored_one_at_every_level()
    {
        var game = new GameWorld().Frames();
        var levels = Game.Shop.LevelManager.Instance!;
        // Only 1 leaves the ladder in force; 2, 0 and -1 all lead to the flat 0.4.
        foreach (var giftMultiplier in new[] { 1, 2, 0, -1 })
        {
            // Writing to the store of the running game is enough, since the chance and the current
            // level follow the saved values without a restart.
            game.Store.SetInt("giftProbMultiplierGarden", giftMultiplier);
            for (var index = 0; index < game.Content.Levels.Count; index++)
            {
                game.Store.SetInt("currentPlayerLevelIndexGarden", index);
                var levelNo = levels.currentLevel.levelNo;
                // Compared exactly, without a tolerance: a chance that is off by a hair could turn
                // a draw the other way.
                Assert.True(AuthoredMysteryChance(levelNo, giftMultiplier) == Boxes.MysteryBoxChance, $"level {levelNo}, gift multiplier {giftMultiplier}: {Boxes.MysteryBoxChance}");
            }
        }
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(11, true)]
    public void Mystery_boxes_drop_only_from_level_four(int levelNo, bool mysteryExpected)
    {
        var mystery = 0;
        // Five seeds on a 40-slot grid give nearly 200 boxes, among which a 4% chance should show
        // up about eight times, while at level 3 not one may appear.
        for (var seed = 1; seed <= 5; seed++)
        {
            var game = new GameWorld(StoreWith(("currentPlayerLevelIndexGarden", levelNo - 1), ("maxGridSlotsGarden", 40)), seed).Frames();
            Boxes.Button_TestSpawn();
            mystery += Grid.Boxes().Count(b => b.boxType == BoxType.Mystery);
            Assert.All(Grid.Boxes(), b => Assert.Equal(b.boxType, b.slot!.slotData!.boxType));
            game.Frames();
        }

        Assert.Equal(mysteryExpected, mystery > 0);
    }

    [Fact]
    public void Each_tap_on_the_box_button_takes_a_second_off_once_the_countdown_runs()
    {
        var game = new GameWorld().Frames();
        var button = game.World.Find("BoxButton")!;
        // The countdown is not running yet, so this tap must take nothing off.
        game.Tap(button);
        Assert.Equal(Boxes.boxSpawnInterval, Boxes.remainingTime);

        game.Until(() => Boxes.startTimer, 2);
        var before = Boxes.remainingTime;
        game.Tap(button).Tap(button).Tap(button);
        // The three taps take off exactly three seconds, but tapping also lets frames pass in
        // which the countdown runs on; up to seven frames are allowed for that.
        Assert.InRange(Boxes.remainingTime, before - 3 - (7 * (float)GameWorld.Frame), before - 3);
    }

    [Fact]
    public void Taps_past_zero_drop_a_box_on_the_next_frame_and_restart_the_countdown()
    {
        var game = Running();
        var boxes = Grid.Boxes().Count;
        // Twelve calls with no frame between them take twelve seconds off a countdown of at most
        // ten, which leaves it below zero. The box is not placed by the call itself but by the
        // next frame.
        for (var i = 0; i < 12; i++)
            Boxes.CreateBox_Button();
        Assert.True(Boxes.remainingTime < 0);
        Assert.Equal(boxes, Grid.Boxes().Count);

        game.Frames();
        Assert.Equal(boxes + 1, Grid.Boxes().Count);
        // The time overshot is not carried over: the new countdown starts at exactly the full
        // interval.
        Assert.Equal(Boxes.boxSpawnInterval, Boxes.remainingTime);
    }

    [Fact]
    public void A_full_grid_hides_the_countdown_and_a_freed_slot_brings_it_back_at_the_full_interval()
    {
        var game = Running();
        var display = Boxes.time_Text!.gameObject.parent!;
        // Lets the countdown fall below its full value first, so that its return to the interval
        // on a full grid can be seen.
        game.Seconds(3);
        Boxes.Button_TestSpawn();

        Assert.False(Grid.hasFreeSlot());
        Assert.False(display.activeSelf);
        Assert.True(Boxes.fullText!.activeSelf);
        Assert.Equal(0, Boxes.timebar_Image!.fillAmount);
        Assert.Equal(Boxes.boxSpawnInterval, Boxes.remainingTime);
        // Twelve seconds would be enough for a whole countdown, so an unchanged value shows that
        // it stands still.
        game.Seconds(12);
        Assert.Equal(Boxes.boxSpawnInterval, Boxes.remainingTime);

        // Open a box beside the first-run unit and merge the two: one slot comes free.
        var unitSlot = Grid.slots.First(s => UnitIn(s) == 0);
        var boxSlot = Grid.slots.First(s => BoxIn(s) is not null);
        // The tapped box yields unit 0, the same as the first-run unit, which is what lets the
        // drag below merge the two.
        game.Tap(boxSlot.item!);
        Assert.Equal(0, UnitIn(boxSlot));
        game.Drag(unitSlot, boxSlot);
        Assert.Null(unitSlot.item);

        Assert.True(display.activeSelf);
        Assert.False(Boxes.fullText.activeSelf);
        // The timer is on as soon as the merge is done, without the half-second wait of a fresh
        // start.
        Assert.True(Boxes.startTimer);
        game.Frames();
        Assert.InRange(Boxes.remainingTime, Boxes.boxSpawnInterval - 0.05f, Boxes.boxSpawnInterval);
        Assert.Equal("10", Boxes.time_Text.text);
    }

    /// <summary>
    /// The first-run unit and the first box take two slots, so 4 slots leave 2 free and 6 leave 4.
    /// Asking for 5 with 2 free places 2, and asking for 0 places none.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 2)]
    [InlineData(6, 2, 2)]
    [InlineData(6, 9, 4)]
    [InlineData(6, 0, 0)]
    public void Filling_land_places_up_to_the_number_asked_while_slots_are_free(int maxGridSlots, int asked, int placed)
    {
        new GameWorld(StoreWith(("maxGridSlotsGarden", maxGridSlots))).Frames();
        var before = Grid.Boxes().Count;
        var free = Grid.FreeSlotCount;
        Boxes.FillLand(asked);
        Assert.Equal(before + placed, Grid.Boxes().Count);
        Assert.Equal(free - placed, Grid.FreeSlotCount);
        // The full sign shows only if the boxes placed used up the last free slot.
        Assert.Equal(free == placed, Boxes.fullText!.activeSelf);
    }

    [Fact]
    public void The_test_spawn_fills_every_free_slot()
    {
        new GameWorld(StoreWith(("maxGridSlotsGarden", 40))).Frames();
        Boxes.Button_TestSpawn();
        Assert.Equal(0, Grid.FreeSlotCount);
        // One of the 40 slots holds the first-run unit, so 39 are left for boxes, counting the one
        // there from the start.
        Assert.Equal(39, Grid.Boxes().Count);
    }

    /// <summary>
    /// With 29 boxes the last index is 28: level 27 rises to 28, and 28 stays where it is.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(27, 28)]
    [InlineData(28, 28)]
    public void Upgrading_the_box_stops_at_the_last_box_level(int level, int after)
    {
        var game = new GameWorld(StoreWith(("currentBoxLevelGarden", level))).Frames();
        Assert.Equal(29, Boxes.boxes.Count);
        Boxes.UpgradeBox();
        Assert.Equal(after, game.Store.GetInt("currentBoxLevelGarden"));
    }

    [Fact]
    public void A_placed_box_is_saved_and_comes_back_after_a_restart()
    {
        var game = Running(("currentBoxLevelGarden", 3));
        Boxes.CreateBox();
        // The second grid slot is left out because it holds the box from the start of the game, so
        // Single finds the newly placed one.
        var slot = Grid.slots.Single(s => BoxIn(s) is not null && s != Grid.gridSlots[1]);
        var index = Grid.gridSlots.IndexOf(slot);
        Assert.Equal(SlotType.Box, slot.slotData!.type);
        Assert.Equal(BoxType.Normal, slot.slotData.boxType);
        Assert.Equal(3, slot.slotData.boxLevel);
        // The slot type is saved as a number, 2 for a box, but the box type by its name. Changing
        // either form would change how existing saves are read.
        Assert.Equal(2, game.Store.GetInt("slotType" + slot.slotData.name));
        Assert.Equal("Normal", game.Store.GetString("slotBox" + slot.slotData.name));

        Boxes.CreateGiftBox();
        var giftSlot = Grid.slots.Single(s => BoxIn(s)?.boxType == BoxType.Gift);
        var giftIndex = Grid.gridSlots.IndexOf(giftSlot);
        Assert.Equal(BoxType.Gift, giftSlot.slotData!.boxType);

        game.Restart().Frames();
        var again = BoxIn(Grid.gridSlots[index])!;
        Assert.Equal(BoxType.Normal, again.boxType);
        Assert.Equal(3, again.boxlevel);
        Assert.Equal(BoxType.Gift, BoxIn(Grid.gridSlots[giftIndex])!.boxType);
    }

    /// <summary>
    /// Both kinds carry a fixed unit, whatever the box level. They differ in look: one shares the
    /// picture of a level 0 normal box, the other has its own.
    /// </summary>
    [Theory]
    [InlineData(false, BoxType.UnitSpawner, "box_normal_0")]
    [InlineData(true, BoxType.FreeVideo, "box_video")]
    public void A_unit_box_keeps_its_unit_through_a_restart_and_releases_it_when_tapped(bool fromVideo, BoxType kind, string look)
    {
        var game = Running();
        var unit = game.Content.Catalogue[7];
        Boxes.CreateUnitBox(unit, fromVideo);
        var slot = Grid.slots.Single(s => BoxIn(s)?.boxType == kind);
        var index = Grid.gridSlots.IndexOf(slot);
        Assert.Same(unit, BoxIn(slot)!.unit);
        Assert.Equal(SlotType.Box, slot.slotData!.type);
        Assert.Equal(kind, slot.slotData.boxType);
        Assert.Equal(7, game.Store.GetInt("slotUnitID" + slot.slotData.name));

        var again = game.Restart().Frames(2);
        // Fetched by index from the rebuilt grid; the slot object found before the restart belongs
        // to the earlier game.
        var rebuilt = Grid.gridSlots[index];
        var box = BoxIn(rebuilt)!;
        Assert.Equal(kind, box.boxType);
        Assert.Equal(0, box.boxlevel);
        Assert.Equal(look, box.gameObject.Find("Picture")!.GetComponent<Engine.UI.Image>()!.sprite!.Name);
        Assert.Equal(7, box.unit!.id);

        again.Tap(box.gameObject);
        Assert.Equal(7, UnitIn(rebuilt));
        Assert.True(box.IsDestroyed);
        Assert.Equal(SlotType.Unit, rebuilt.slotData!.type);
        Assert.Equal(7, again.Store.GetInt("slotUnitID" + rebuilt.slotData.name));
    }

    /// <summary>
    /// Plants given while the garden was full come out oldest first, one per freed slot and ahead
    /// of the countdown's box; a stored entry that is no plant is logged and dropped.
    /// </summary>
    [Fact]
    public void Owed_plants_take_freed_slots_oldest_first_and_a_damaged_entry_is_dropped()
    {
        var save = StoreWith();
        // Only 6 and 3 are plants; the text, the negative number and 99 are the three entries to
        // be dropped.
        save.SetString(OwedUnitBoxes.Key, "6, x,-2,99,3");
        var log = new Sprig.Engine.Diagnostics.MemoryLogSink();
        // Added before the game starts, so that messages logged during loading are caught as well.
        Sprig.Engine.Diagnostics.Log.AddSink(log);
        try
        {
            var game = new GameWorld(save).Frames();
            // ToList fixes the set of empty slots before spawning begins to fill them.
            foreach (var slot in Grid.slots.Where(s => s.item is null).ToList())
                UnitManager.Instance!.SpawnUnit(slot, 0);
            game.Seconds(1);
            // With no slot free the list stays as it was saved, damaged entries included.
            Assert.Equal("6, x,-2,99,3", game.Store.GetString(OwedUnitBoxes.Key));

            var first = Grid.slots[1];
            game.World.Destroy(first.item);
            Boxes.FreeSlotCheck();
            Assert.Equal(6, BoxIn(first)!.unit!.id);
            // One log line for each dropped entry, all written by the time the first plant is
            // placed.
            Assert.Equal(3, log.Lines.Count(l => l.Contains(OwedUnitBoxes.Key, StringComparison.Ordinal)));
            // Plant 6 took the freed slot at once, so the grid is full again and the countdown has
            // no reason to run.
            Assert.False(Boxes.startTimer);

            var second = Grid.slots[2];
            game.World.Destroy(second.item);
            Boxes.FreeSlotCheck();
            Assert.Equal(3, BoxIn(second)!.unit!.id);
            // Once the last owed plant is placed the key is removed, not left behind as an empty
            // list.
            Assert.False(game.Store.HasKey(OwedUnitBoxes.Key));

            var third = Grid.slots[3];
            game.World.Destroy(third.item);
            Boxes.FreeSlotCheck();
            // Nothing is owed any more, so the slot stays empty and the countdown starts instead.
            Assert.Null(third.item);
            Assert.True(Boxes.startTimer);
        }
        finally
        {
            // The log is shared by the whole process, so the sink is removed even when an
            // assertion fails; otherwise it would go on collecting lines from later tests.
            Sprig.Engine.Diagnostics.Log.RemoveSink(log);
        }
    }
}
