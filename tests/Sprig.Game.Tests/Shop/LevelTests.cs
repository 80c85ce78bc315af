/*
 * Checks how points become player levels and what a level-up sets off: bar, save, garden slot,
 * dialogs, rating and tutorial. AtLevel writes a save first and then starts a game on it; a test
 * adds points through LevelManager, or sends them flying through a merge or ParticleManager, runs
 * some frames, and compares the managers, the badge texts and the store. Expected values come from
 * the loaded levels table through Top, not from fixed numbers. Managers are reached through their
 * static Instance, so a game must be built before Levels, Gui or Dialog is read.
 */
using Sprig.Game.Grid;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Shop;

/// <summary>The player level: filling the bar, levelling up, the slot it unlocks and the dialogs it opens.</summary>
public class LevelTests
{
    /// <summary>The real levels table.</summary>
    private static readonly IReadOnlyList<PlayerLevel> Table =
        Game.Content.ContentLoader.Load(GameWorld.ContentDir, new Engine.Storage.MemoryKeyValueStore()).Levels;

    /// <summary>
    /// Looked up again at each use, so after a restart a test reads the manager that is current
    /// then.
    /// </summary>
    private static LevelManager Levels => LevelManager.Instance!;

    private static GUIManager Gui => GUIManager.Instance!;

    private static MessagePanel Dialog => Panel(ScreenName.MessagePanel).GetComponent<MessagePanel>()!;

    /// <summary>The points that complete a level.</summary>
    private static int Top(int levelNo) => Table[levelNo - 1].MaxRange;

    /// <summary>A game at a level row with points already in the bar.</summary>
    private static GameWorld AtLevel(int levelNo, int value, params (string Key, int Value)[] more)
    {
        // The save holds a zero-based index, so level 1 is stored as 0 and level 35 as 34.
        var saved = new List<(string, int)> { ("currentPlayerLevelIndexGarden", levelNo - 1), ("playerLevelValueGarden", value) };
        saved.AddRange(more);
        return new GameWorld(StoreWith([.. saved])).Frames(2);
    }

    [Fact]
    public void The_table_has_thirty_five_rising_levels()
    {
        // Top looks a level up at position levelNo - 1, which only works while the numbers run
        // from 1 without gaps.
        Assert.Equal(Enumerable.Range(1, LevelManager.FinalLevelNumber), Table.Select(l => l.levelNo));
        // Zipping the table with itself shifted by one pairs neighbours, level 1 with 2, then 2
        // with 3; equal tops would fail as well as falling ones.
        Assert.All(Table.Zip(Table.Skip(1)), p => Assert.True(p.First.MaxRange < p.Second.MaxRange));
    }

    /// <summary>Points that stay within the level; <paramref name="belowTop"/> is how far the bar starts from full.</summary>
    [Theory]
    [InlineData(1, 9, 4, 5)]
    [InlineData(34, 12, 11, 1)]
    [InlineData(35, 20, 10, 10)]
    [InlineData(35, 1, 5, 0)]
    [InlineData(35, 0, 400, 0)]
    public void Points_short_of_the_top_fill_the_bar_and_the_last_level_stops_there(int levelNo, int belowTop, int inc, int belowTopAfter)
    {
        // The distances are counted from the top so that the rows survive a change to the table.
        // Row (1, 9, 4, 5) starts 9 short, adds 4 and ends 5 short; row (35, 1, 5, 0) would pass
        // the top by 4 and is held at it.
        var top = Top(levelNo);
        var game = AtLevel(levelNo, top - belowTop);
        var slots = GridManager.Instance!.maxGridSlots;
        // Recorded rather than assumed to be the main menu: a save past level ten without the
        // tutorial flag starts on the land-fill tutorial.
        var screen = Gui.CurrentScreenName;
        Levels.IncLevelValue(inc);
        game.Frames();

        var value = top - belowTopAfter;
        Assert.Equal(levelNo, Levels.currentLevel.levelNo);
        Assert.Equal(value, game.Store.GetInt("playerLevelValueGarden"));
        // A full bar alone is not enough for the special text. Only the last level shows it; a
        // lower level with a full bar still shows its numbers.
        var full = levelNo == LevelManager.FinalLevelNumber && belowTopAfter == 0;
        Assert.Equal(full ? "满级" : $"{value}/{top}", Levels.levelVal_Text!.text);
        // The cast keeps the division from being done in integers, which would give 0 for a bar
        // that is not full.
        Assert.Equal(value / (float)top, Levels.levelVal_Image!.fillAmount, 4);
        Assert.Equal(slots, GridManager.Instance.maxGridSlots);
        Assert.Equal(screen, Gui.CurrentScreenName);
    }

    /// <summary>
    /// The carried points are inc minus belowTop: 100 points with 1 missing leave 99. Landing
    /// exactly on the top, as with 5 of 5, already levels up and leaves 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 1)]
    [InlineData(1, 5, 5, 0)]
    [InlineData(34, 12, 12, 0)]
    [InlineData(1, 1, 100, 99)]
    [InlineData(5, 3, 10, 7)]
    [InlineData(34, 0, 2, 2)]
    public void Reaching_the_top_levels_up_once_and_carries_the_rest(int levelNo, int belowTop, int inc, int carried)
    {
        var game = AtLevel(levelNo, Top(levelNo) - belowTop);
        var slots = GridManager.Instance!.maxGridSlots;
        Levels.IncLevelValue(inc);
        game.Frames();

        Assert.Equal(levelNo + 1, Levels.currentLevel.levelNo);
        // The new level is levelNo + 1, and its zero-based index in the save is therefore levelNo.
        Assert.Equal(levelNo, game.Store.GetInt("currentPlayerLevelIndexGarden"));
        Assert.Equal(carried, game.Store.GetInt("playerLevelValueGarden"));
        Assert.Equal($"{carried}/{Top(levelNo + 1)}", Levels.levelVal_Text!.text);
        Assert.Equal((levelNo + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Levels.levelNo_Text!.text);
        Assert.Equal(slots + 1, GridManager.Instance.maxGridSlots);
        Assert.Equal(ScreenName.MessagePanel, Gui.CurrentScreenName);
    }

    [Fact]
    public void A_level_up_unlocks_a_slot_and_says_so_until_confirmed()
    {
        var game = AtLevel(1, Top(1));
        var grid = GridManager.Instance!;
        // Index 6 is the seventh slot: gridSlots lists locked land too, while slots, checked
        // below, gains it once unlocked.
        Assert.False(grid.gridSlots[6].gameObject.activeSelf);
        Levels.IncLevelValue(1);
        game.Frames();

        Assert.Equal(7, grid.maxGridSlots);
        Assert.True(grid.gridSlots[6].gameObject.activeSelf);
        Assert.Contains(grid.gridSlots[6], grid.slots);
        Assert.Equal(ScreenName.MessagePanel, Gui.CurrentScreenName);
        Assert.Equal("等级提升", Dialog.title_Text!.text);
        // The message has the level reached, the land count after the unlock out of 40, and a line
        // for the feature this level opens.
        Assert.Equal("达到等级 2！\n更多土地已经解锁 (7/40)\n成就已解锁", Dialog.message_Text!.text);
        Assert.True(Dialog.defaultButton!.activeSelf);

        game.Tap(Dialog.defaultButton);
        Assert.Equal(ScreenName.MainMenu, Gui.CurrentScreenName);
        // Confirming must take the dialog off the panel stack, leaving the main menu alone on it.
        Assert.Single(Gui.navPanel);
    }

    /// <summary>The dialog names the level reached, the land it brought and any feature that level opens, in the edition's language.</summary>
    [Theory]
    [InlineData("CN", 3, 8, "等级提升", "达到等级 4！\n更多土地已经解锁 (9/40)\n神秘礼物盒会出现了")]
    [InlineData("CN", 4, 9, "等级提升", "达到等级 5！\n更多土地已经解锁 (10/40)\n免费礼物盒已解锁")]
    [InlineData("CN", 6, 39, "等级提升", "达到等级 7！\n更多土地已经解锁 (40/40)")]
    [InlineData("EN", 1, 6, "Level up", "Level 2 reached!\nMore land unlocked (7/40)\nGoals unlocked")]
    [InlineData("EN", 4, 9, "Level up", "Level 5 reached!\nMore land unlocked (10/40)\nFree gift unlocked")]
    [InlineData("EN", 11, 16, "Level up", "Level 12 reached!\nMore land unlocked (17/40)")]
    public void The_level_up_dialog_says_which_level_was_reached_and_what_it_unlocked(string market, int levelNo, int slots, string title, string message)
    {
        // The bar starts full, so one point levels up. The slot count is saved separately and need
        // not match the level, which lets the level 6 row reach 40/40. The tutorial flag keeps the
        // land-fill tutorial from opening at start in the level 11 row.
        var store = StoreWith(("currentPlayerLevelIndexGarden", levelNo - 1), ("playerLevelValueGarden", Top(levelNo)), ("maxGridSlotsGarden", slots), ("AutoFillTutorialShown", 1));
        var game = new GameWorld(store, market: market).Frames(2);
        Levels.IncLevelValue(1);
        game.Frames();

        Assert.Equal(ScreenName.MessagePanel, Gui.CurrentScreenName);
        Assert.Equal((title, message), (Dialog.title_Text!.text, Dialog.message_Text!.text));
    }

    /// <summary>The rating asks about the level-up: it waits for the dialog, and comes at once when a full garden has none.</summary>
    [Theory]
    [InlineData(13, true)]
    [InlineData(40, false)]
    public void Reaching_level_eight_asks_for_a_rating_once_the_level_up_dialog_has_gone(int slots, bool dialog)
    {
        // One point short of the top, so the single point added lands exactly on it and reaches
        // level 8.
        var game = AtLevel(7, Top(7) - 1, ("maxGridSlotsGarden", slots));
        Levels.IncLevelValue(1);
        game.Frames();
        Assert.Equal(8, Levels.currentLevel.levelNo);
        // The first entry of navPanel is the screen in front, so the order of the expected arrays
        // matters.
        ScreenName[] Stack() => Gui.navPanel.Select(p => p.GetComponent<Sprig.Game.UI.Screen>()!.screenName).ToArray();
        if (dialog)
        {
            Assert.Equal([ScreenName.MessagePanel, ScreenName.MainMenu], Stack());
            // Waiting longer shows that the rating is held back by the open dialog and not merely
            // by a short delay.
            game.Frames(30);
            Assert.Equal([ScreenName.MessagePanel, ScreenName.MainMenu], Stack());
            game.Tap(Dialog.defaultButton!).Frames();
        }

        // With 40 slots there is no land to announce, so the rating is already here after the one
        // frame above.
        Assert.Equal([ScreenName.RateUs, ScreenName.MainMenu], Stack());
    }

    /// <summary>
    /// The dialog depends on a slot being gained: 39 becomes 40 and is announced, while 40 stays
    /// 40. The level rises in both rows.
    /// </summary>
    [Theory]
    [InlineData(39, 40, true)]
    [InlineData(40, 40, false)]
    public void With_every_slot_unlocked_a_level_up_is_silent(int slots, int after, bool dialog)
    {
        var game = AtLevel(3, Top(3), ("maxGridSlotsGarden", slots));
        Levels.IncLevelValue(1);
        game.Frames();
        Assert.Equal(4, Levels.currentLevel.levelNo);
        Assert.Equal(after, GridManager.Instance!.maxGridSlots);
        Assert.Equal(dialog ? ScreenName.MessagePanel : ScreenName.MainMenu, Gui.CurrentScreenName);
    }

    [Fact]
    public void Reaching_level_ten_offers_the_land_fill_tutorial_once_after_the_level_up_dialog()
    {
        var game = AtLevel(9, Top(9));
        Levels.IncLevelValue(1);
        game.Frames();
        Assert.Equal(10, Levels.currentLevel.levelNo);
        Assert.Equal(ScreenName.MessagePanel, Gui.CurrentScreenName);
        // The flag must not be written while the tutorial is still waiting behind the dialog, only
        // once it is opened.
        Assert.False(game.Store.HasKey(LevelManager.AutoFillTutorialShownKey));

        game.Tap(Dialog.defaultButton!);
        Assert.Equal(ScreenName.LandFillTUT, Gui.CurrentScreenName);
        Assert.True(Panel(ScreenName.LandFillTUT).activeSelf);
        Assert.Equal(1, game.Store.GetInt("AutoFillTutorialShown"));
        Gui.Back();

        // One point was carried into level 10, so adding the whole range passes the top again and
        // carries 1 into level 11.
        Levels.IncLevelValue(Levels.currentLevel.MaxRange);
        game.Frames();
        Assert.Equal(11, Levels.currentLevel.levelNo);
        game.Tap(Dialog.defaultButton!);
        Assert.Equal(ScreenName.MainMenu, Gui.CurrentScreenName);

        // Starting a game past level ten is the other way into the tutorial, so the saved flag has
        // to stop it there too.
        game.Restart().Seconds(1);
        Assert.Equal(ScreenName.MainMenu, Gui.CurrentScreenName);
        Assert.Single(Gui.navPanel);
    }

    [Fact]
    public void A_player_already_past_level_ten_gets_the_land_fill_tutorial_at_the_next_start_only()
    {
        // No points are added here: the start alone has to notice the level and the missing flag.
        var game = AtLevel(12, 0);
        Assert.Equal(ScreenName.LandFillTUT, Gui.CurrentScreenName);
        Assert.True(Panel(ScreenName.LandFillTUT).activeSelf);
        Assert.True(Panel(ScreenName.MainMenu).activeSelf);
        Assert.Equal(1, game.Store.GetInt("AutoFillTutorialShown"));

        game.Restart().Seconds(1);
        Assert.Equal(ScreenName.MainMenu, Gui.CurrentScreenName);
    }

    /// <summary>
    /// Two tier-3 plants merged (4 points) at level 2 with <paramref name="points"/> in the bar,
    /// and the game closed a tenth of a second later, while the points fly to the badge.
    /// </summary>
    [Theory]
    [InlineData(21, 2, 25, 0)]
    [InlineData(-1, 3, 3, 1)]
    public void Points_still_flying_when_the_game_closes_are_kept_with_the_level_up_they_bring(int points, int levelAfter, int pointsAfter, int newSlots)
    {
        // A negative value counts back from the top of level 2. With -1 the merge's 4 points fill
        // the last one and carry 3 into level 3; 21 becomes 25 and stays in level 2.
        var start = points < 0 ? Top(2) + points : points;
        var game = AtLevel(2, start, ("TUT_2_COMPLETE", 1), ("slotTypeSlot0", 1), ("slotUnitIDSlot0", 3), ("slotTypeSlot1", 1), ("slotUnitIDSlot1", 3));
        var grid = GridManager.Instance!;
        var slots = grid.maxGridSlots;
        // The short wait ends after the merge but before the points land, so the bar checked below
        // still shows the old value.
        game.Drag(grid.slots[0], grid.slots[1]).Seconds(0.1);
        Assert.Equal(4, UnitIn(grid.slots[1]));
        // The bar shows the points only when they land.
        Assert.Equal($"{start}/{Top(2)}", Levels.levelVal_Text!.text);

        game = game.Restart().Frames(2);
        Assert.Equal((levelAfter, pointsAfter), (Levels.currentLevel.levelNo, Levels.currentLevelValue));
        Assert.Equal($"{pointsAfter}/{Top(levelAfter)}", Levels.levelVal_Text!.text);
        // The slot count was taken before the merge, so a level-up applied twice, or lost in the
        // restart, would show here.
        Assert.Equal(slots + newSlots, GridManager.Instance!.maxGridSlots);
        Assert.Equal(1, game.Store.GetInt("ACH_DATA_MERGES"));
    }

    [Fact]
    public void A_level_up_in_flight_is_shown_when_its_points_land()
    {
        var game = AtLevel(1, Top(1), ("TUT_2_COMPLETE", 1));
        var from = GridManager.Instance!.gridSlots[0].rectTransform.position;
        Game.UI.ParticleManager.Instance!.LevelIncShowParticle(from, 3);
        game.Frames();
        // The save moves on at once, index 1 being level 2, while the badge and the screen stay at
        // level 1 until the points arrive.
        Assert.Equal(1, game.Store.GetInt("currentPlayerLevelIndexGarden"));
        Assert.Equal(ScreenName.MainMenu, Gui.CurrentScreenName);
        Assert.Equal($"{Top(1)}/{Top(1)}", Levels.levelVal_Text!.text);
        Assert.Equal("1", Levels.levelNo_Text!.text);

        game.Seconds(1);
        Assert.Equal(ScreenName.MessagePanel, Gui.CurrentScreenName);
        Assert.Equal("达到等级 2！\n更多土地已经解锁 (7/40)\n成就已解锁", Dialog.message_Text!.text);
        // The bar was full before the flight, so the 3 points are carried whole into level 2.
        Assert.Equal($"3/{Top(2)}", Levels.levelVal_Text!.text);
        Assert.Equal("2", Levels.levelNo_Text!.text);
    }
}
