/*
 * Drives the garden with pointer presses, moves and releases, then checks the slots, their saved
 * records and the screens. Most tests start from NewGame, spawn the extra plants they need, run a
 * frame and drag from one slot to another. What a drop does depends on the target: an empty slot
 * takes the plant, an equal plant below the top tier merges, and a box or another plant swaps.
 * Checks look at both the item on screen and slotData, because the two must change together.
 */
using System.Numerics;
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.I18n;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.Grid;

/// <summary>Dragging units with the pointer, as a player does: move, swap, merge, hold for information.</summary>
public class DraggingTests
{
    /// <summary>
    /// The pointer works in two dimensions, so the depth of the slot's position is dropped.
    /// </summary>
    private static Vector2 At(Slot slot)
    {
        var p = slot.rectTransform.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on a slot's unit, drags it to another slot's centre and lets go.</summary>
    private static void Drag(GameWorld game, Slot from, Slot to)
    {
        // The press lands 40 units above the slot's position, on the plant, and the release on the
        // position itself.
        game.Pointer.Drag(At(from) + new Vector2(0, 40), At(to));
    }

    /// <summary>
    /// Frames run before the grid is read, so that the garden is filled. It then holds a tier 0
    /// plant in slot 0 and a box in slot 1, with slots 2 to 4 empty; the tests below rely on this.
    /// </summary>
    private static (GameWorld Game, GridManager Grid) NewGame()
    {
        var game = new GameWorld().Frames(2);
        return (game, GridManager.Instance!);
    }

    [Fact]
    public void Two_equal_units_merge_into_the_next_tier_in_the_target_slot()
    {
        var (game, grid) = NewGame();
        UnitManager.Instance!.SpawnUnit(grid.slots[2], 0);
        game.Frames();

        Drag(game, grid.slots[0], grid.slots[2]);

        Assert.Equal(SlotType.Empty, grid.slots[0].type);
        Assert.Equal(1, grid.slots[2].item!.GetComponent<DraggableUnit>()!.unit!.id);
        Assert.Equal(1, grid.slots[2].slotData!.unit!.id);
        Assert.Equal(1, game.Content.GameData.highestUnitUnlocked);
        Assert.Equal(UnitStatus.unlocked, game.Content.Catalogue[1].status);
        Assert.Equal(ScreenName.NewUnit, GUIManager.Instance!.CurrentScreenName);
        // Two children of the slot itself plus the merged plant. A fourth would mean that one of
        // the two used-up plants was left behind.
        Assert.Equal(3, grid.slots[2].gameObject.childCount);
        Assert.False(DraggableUnit.itemBeingDrag);
    }

    /// <summary>
    /// A first merge into a tier names it in the new-unit dialog; only a tier more than four above
    /// the box level marks the shop, where it opens new rows.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_first_merge_into_a_tier_names_it_and_marks_the_shop_only_well_above_the_box_level(int tier, bool badge)
    {
        // The box level is 2, so the limit is tier 6. Merging two of tier 5 makes tier 6 and
        // leaves the shop unmarked; merging two of tier 6 makes tier 7 and marks it.
        var game = new GameWorld(GameWorldSteps.StoreWith(("currentBoxLevelGarden", 2), ("highestUnitUnlockedGarden", tier))).Frames(2);
        var grid = GridManager.Instance!;
        UnitManager.Instance!.SpawnUnit(grid.slots[2], tier);
        UnitManager.Instance!.SpawnUnit(grid.slots[3], tier);
        game.Frames();

        Drag(game, grid.slots[2], grid.slots[3]);

        var dialog = GUIManager.Instance!.CurrentPanel!.GetComponent<NewUnitMessage>()!;
        Assert.Equal(LanguageManager.getLanguageText(game.Content.Catalogue[tier + 1].name), dialog.unitName_Text!.text);
        Assert.Equal(badge, StoreChangeIcon.Instance!.storeChangeIcon!.activeSelf);
        // The mark is also kept in the store, and its key must be there exactly when the icon
        // shows.
        Assert.Equal(badge, game.Store.HasKey(StoreChangeIcon.Key));
        Assert.True(grid.slots[3].item!.Find("MergeShine")!.activeSelf);
    }

    /// <summary>
    /// A save can mark a tier below the highest one reached as still locked (an older save, a
    /// hand-edited one): its first merge unlocks it, but the highest tier reached stays where it was,
    /// or the shop's rows and the boxes' tiers would fall back with it.
    /// </summary>
    [Fact]
    public void A_first_merge_into_a_tier_below_the_highest_reached_keeps_the_highest()
    {
        // Only the highest tier is stored, with no status for the tiers below it, so tier 3 is
        // still locked although 9 was reached.
        var game = new GameWorld(GameWorldSteps.StoreWith(("highestUnitUnlockedGarden", 9))).Frames(2);
        var grid = GridManager.Instance!;
        Assert.Equal(UnitStatus.locked, game.Content.Catalogue[3].status);
        UnitManager.Instance!.SpawnUnit(grid.slots[2], 2);
        UnitManager.Instance!.SpawnUnit(grid.slots[3], 2);
        game.Frames();

        Drag(game, grid.slots[2], grid.slots[3]);

        Assert.Equal(3, grid.slots[3].slotData!.unit!.id);
        Assert.Equal(UnitStatus.unlocked, game.Content.Catalogue[3].status);
        // Checked in the running game and again in the store, so that a lower value cannot come
        // back with the next load.
        Assert.Equal(9, game.Content.GameData.highestUnitUnlocked);
        Assert.Equal(9, game.Store.GetInt("highestUnitUnlockedGarden", 0));
    }

    [Fact]
    public void Dropping_on_an_empty_slot_moves_and_on_a_box_swaps()
    {
        var (game, grid) = NewGame();
        Drag(game, grid.slots[0], grid.slots[4]);
        Assert.Equal(SlotType.Empty, grid.slots[0].type);
        Assert.Equal(SlotType.Unit, grid.slots[4].type);

        // The second drag starts where the first one ended, so it also shows that a moved plant
        // can be picked up again.
        Drag(game, grid.slots[4], grid.slots[1]);
        Assert.Equal(SlotType.Box, grid.slots[4].type);
        Assert.Equal(SlotType.Unit, grid.slots[1].type);
        // Boxes rest at an offset of their own, so a swapped box must get that offset and not the
        // zero position of a plant.
        Assert.Equal(BoxManager.Instance!.offset, grid.slots[4].item!.rectTransform.anchoredPosition);
        Assert.Equal(SlotType.Box, grid.slots[4].slotData!.type);
    }

    [Fact]
    public void Dropping_a_unit_back_on_its_own_slot_leaves_the_grid_unchanged()
    {
        var (game, grid) = NewGame();
        Drag(game, grid.slots[0], grid.slots[0]);
        Assert.Equal(SlotType.Unit, grid.slots[0].type);
        Assert.Equal(0, grid.slots[0].slotData!.unit!.id);
        // The slot was reserved while its plant was in the air. The drop has to release it, or
        // boxes would go on avoiding it.
        Assert.Null(grid.slotNotFree);
    }

    [Fact]
    public void Units_of_different_tiers_swap_places()
    {
        var (game, grid) = NewGame();
        UnitManager.Instance!.SpawnUnit(grid.slots[3], 2);
        game.Frames();
        Drag(game, grid.slots[0], grid.slots[3]);
        Assert.Equal(2, grid.slots[0].slotData!.unit!.id);
        Assert.Equal(0, grid.slots[3].slotData!.unit!.id);
        // The plant that was not dragged must be centred in its new slot too.
        Assert.Equal(Vector2.Zero, grid.slots[0].item!.rectTransform.anchoredPosition);
    }

    /// <summary>The last tier cannot grow: two of it swap places, while the tier below still merges into it.</summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Two_plants_of_the_top_tier_swap_instead_of_merging(int tiersBelowTop, bool merges)
    {
        var (game, grid) = NewGame();
        var top = game.Content.Catalogue.Count - 1;
        // With 1 below the top, two plants merge into the last catalogue entry. With 0 they
        // already are that entry and have nothing to grow into.
        var tier = top - tiersBelowTop;
        UnitManager.Instance!.SpawnUnit(grid.slots[2], tier);
        UnitManager.Instance!.SpawnUnit(grid.slots[3], tier);
        // Both items are remembered before the drag, so that the checks can tell a true swap from
        // plants made anew with the same tier.
        var moved = grid.slots[2].item;
        var stayed = grid.slots[3].item;
        game.Frames();

        Drag(game, grid.slots[2], grid.slots[3]);

        if (merges)
        {
            Assert.Null(grid.slots[2].item);
            Assert.Equal(SlotType.Empty, grid.slots[2].slotData!.type);
            Assert.Equal(top, grid.slots[3].slotData!.unit!.id);
        }
        else
        {
            Assert.Same(stayed, grid.slots[2].item);
            Assert.Same(moved, grid.slots[3].item);
            Assert.All(new[] { grid.slots[2], grid.slots[3] }, s =>
            {
                Assert.Equal(SlotType.Unit, s.slotData!.type);
                Assert.Equal(top, s.slotData.unit!.id);
                Assert.Equal(top, s.item!.GetComponent<DraggableUnit>()!.unit!.id);
            });
            Assert.NotEqual(ScreenName.NewUnit, GUIManager.Instance!.CurrentScreenName);
        }
    }

    [Fact]
    public void While_dragged_a_unit_leaves_its_slot_free_but_the_income_holds_steady()
    {
        var (game, grid) = NewGame();
        var before = grid.CoinsPerSec;
        var start = At(grid.slots[0]) + new Vector2(0, 40);
        // The pointer is moved but not released, which keeps the drag open while the garden is
        // examined.
        game.Pointer.Press(start).MoveTo(start + new Vector2(60, -60));

        Assert.True(DraggableUnit.itemBeingDrag);
        Assert.Null(grid.slots[0].item);
        // The slot looks empty, yet it stays marked as taken so that nothing else lands there
        // before the plant is put down.
        Assert.Same(grid.slots[0], grid.slotNotFree);
        // The income must still count the plant in the air, although no slot holds it.
        Assert.Equal(before, grid.CoinsPerSec, 4);

        game.Pointer.Release(start + new Vector2(60, -60));
    }

    [Fact]
    public void Holding_still_shows_the_information_only_after_the_hold_time_and_moving_hides_it()
    {
        var (game, grid) = NewGame();
        var info = GUIManager.Instance!.itemInformationScreen!;
        var start = At(grid.slots[0]) + new Vector2(0, 40);
        // After 18 frames of holding, the panel must still be hidden, and 0.1 s more must bring it
        // up. The hold time lies between the two, so changing it or the frame length can break
        // this test.
        game.Pointer.Press(start, frames: 18);
        Assert.False(info.activeSelf);
        game.Seconds(0.1);
        Assert.True(info.activeSelf);
        Assert.Equal(LanguageManager.getLanguageText(game.Content.Catalogue[0].name), info.GetComponent<ItemInfoPanel>()!.text_label_itemName!.text);

        game.Pointer.MoveTo(start + new Vector2(40, 0));
        Assert.False(info.activeSelf);
        game.Pointer.Release(start + new Vector2(40, 0));
    }

    [Fact]
    public void Units_pay_coins_on_their_cycle_and_a_restored_unit_pays_first_within_its_start_window()
    {
        var (game, _) = NewGame();
        var data = game.Content.GameData;
        var start = data.playerCoins;
        var seed = game.Content.Catalogue[0];
        // The first payout comes within these 2.4 s, and one full cycle later there must be
        // exactly one more. Only the plant in slot 0 earns, as the box pays nothing, so the totals
        // are one and two times its reward.
        game.Seconds(2.4);
        Assert.Equal(start + seed.rewardMoney, data.playerCoins, 3);
        game.Seconds(seed.rewardTime);
        Assert.Equal(start + (2 * seed.rewardMoney), data.playerCoins, 3);
    }
}
