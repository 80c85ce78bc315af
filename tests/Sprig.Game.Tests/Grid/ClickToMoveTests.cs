using System.Numerics;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.Grid;

/// <summary>Moving plants with two clicks instead of a drag: pick, then put down.</summary>
public class ClickToMoveTests
{
    private static Vector2 At(Slot slot) => GameWorldSteps.Centre(slot.gameObject);

    /// <summary>Click the plant in one slot, then the other slot.</summary>
    private static void ClickMove(GameWorld game, Slot from, Slot to)
    {
        game.TapAt(At(from));
        Assert.NotNull(DraggableUnit.picked);
        game.TapAt(At(to));
    }

    /// <summary>The garden, its stored records, the unlocked tier and the screen on top, as text.</summary>
    private static string State(GameWorld game)
    {
        var grid = GridManager.Instance!;
        var slots = string.Join(" ", grid.slots.Select(s =>
            $"{s.type}:{GameWorldSteps.UnitIn(s)}/{s.slotData?.type}:{s.slotData?.unit?.id}@{s.item?.rectTransform.anchoredPosition}"));
        return $"{slots} | top {game.Content.GameData.highestUnitUnlocked} | {GUIManager.Instance!.CurrentScreenName} | {Saved(game)}";
    }

    /// <summary>Everything in the save but the clocks' stamps, which differ between two runs by a few frames.</summary>
    private static string Saved(GameWorld game) =>
        game.Store is Engine.Storage.MemoryKeyValueStore store
            ? string.Join(";", store.Entries.Where(e => !e.Key.Contains("Time", StringComparison.OrdinalIgnoreCase) && !e.Key.Contains("Date", StringComparison.OrdinalIgnoreCase)).OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value.IntValue},{e.Value.FloatValue},{e.Value.TextValue}"))
            : "";

    /// <summary>Two identical gardens, one played by dragging and one by clicking, end alike.</summary>
    [Theory]
    [InlineData(0, 4, "move onto an empty slot")]
    [InlineData(0, 1, "swap with a box")]
    [InlineData(0, 2, "merge with an equal plant")]
    [InlineData(0, 3, "swap with a plant of another tier")]
    public void Two_clicks_do_what_a_drag_does(int from, int to, string what)
    {
        GameWorld Garden()
        {
            var game = new GameWorld().Frames(2);
            var grid = GridManager.Instance!;
            UnitManager.Instance!.SpawnUnit(grid.slots[2], 0);
            UnitManager.Instance!.SpawnUnit(grid.slots[3], 2);
            return game.Frames();
        }

        var dragged = Garden();
        dragged.Drag(GridManager.Instance!.slots[from], GridManager.Instance!.slots[to]);
        dragged.Frames(3);
        var byDrag = State(dragged);

        var clicked = Garden();
        ClickMove(clicked, GridManager.Instance!.slots[from], GridManager.Instance!.slots[to]);
        clicked.Frames(3);

        Assert.True(byDrag == State(clicked), $"{what}: drag gives\n{byDrag}\nclicks give\n{State(clicked)}");
        Assert.Null(DraggableUnit.picked);
        Assert.False(DraggableUnit.itemBeingDrag);
        Assert.Null(GridManager.Instance!.slotNotFree);
        Assert.False(GridManager.Instance.pickCatcher!.gameObject.activeSelf);
    }

    [Fact]
    public void A_picked_plant_floats_above_its_slot_which_stays_reserved_from_boxes()
    {
        var game = new GameWorld().Frames(2);
        var grid = GridManager.Instance!;
        var plant = grid.slots[0].item!;
        var picture = plant.FindDeep("Picture")!.rectTransform;
        var scale = picture.localScale;
        game.TapAt(At(grid.slots[0]));

        Assert.Same(plant.GetComponent<DraggableUnit>(), DraggableUnit.picked);
        Assert.True(plant.rectTransform.position.Y > At(grid.slots[0]).Y + 10, "the picked plant is not lifted");
        Assert.True(picture.localScale.X > scale.X, "the picked plant is not drawn larger");
        Assert.Same(grid.slots[0], grid.slotNotFree);
        Assert.False(grid.hasFreeSlot() && grid.GetRandomFreeSlot() == grid.slots[0]);

        // Boxes keep falling while the player makes up their mind; none lands in the reserved slot.
        game.Seconds(30);
        Assert.Null(grid.slots[0].item);
        Assert.Same(plant.GetComponent<DraggableUnit>(), DraggableUnit.picked);

        game.TapAt(At(grid.slots[0]));
        Assert.Same(plant, grid.slots[0].item);
        Assert.Equal(scale, picture.localScale);
        Assert.Equal(Vector2.Zero, plant.rectTransform.anchoredPosition);
    }

    /// <summary>Esc puts a picked plant back and does nothing else: no screen closes, no exit is asked.</summary>
    [Fact]
    public void Esc_puts_the_picked_plant_back_before_it_would_do_anything_else()
    {
        var game = new GameWorld().Frames(2);
        var grid = GridManager.Instance!;
        var plant = grid.slots[0].item!;
        game.TapAt(At(grid.slots[0]));
        var calls = game.Channel.Calls.Count;

        game.PressBack();

        Assert.Null(DraggableUnit.picked);
        Assert.Same(plant, grid.slots[0].item);
        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance!.CurrentScreenName);
        Assert.Equal(calls, game.Channel.Calls.Count);

        // With nothing picked the key goes back to asking to leave.
        game.PressBack();
        Assert.Contains(game.Channel.Calls.Skip(calls), c => c.Contains("exit", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_click_outside_the_garden_puts_the_plant_back_without_pressing_what_lies_there()
    {
        var game = new GameWorld().Frames(2);
        var grid = GridManager.Instance!;
        game.TapAt(At(grid.slots[0]));
        var shopButton = game.World.Roots.First(r => r.name == "Canvas").FindDeep("ShopButton")!;
        game.TapAt(GameWorldSteps.Centre(shopButton));

        Assert.Null(DraggableUnit.picked);
        Assert.Equal(SlotType.Unit, grid.slots[0].type);
        Assert.Equal(ScreenName.MainMenu, GUIManager.Instance!.CurrentScreenName);
    }

    [Fact]
    public void Holding_for_the_information_and_letting_go_picks_nothing()
    {
        var game = new GameWorld().Frames(2);
        var grid = GridManager.Instance!;
        var info = GUIManager.Instance!.itemInformationScreen!;
        game.Pointer.Press(At(grid.slots[0]), frames: 30);
        Assert.True(info.activeSelf);
        game.Pointer.Release(At(grid.slots[0]), frames: 2);

        Assert.Null(DraggableUnit.picked);
        Assert.Equal(SlotType.Unit, grid.slots[0].type);
    }

    /// <summary>A screen coming up over the garden (a timed reward, a level-up) puts a picked plant back.</summary>
    [Fact]
    public void A_screen_opening_over_the_garden_puts_the_picked_plant_back()
    {
        var game = new GameWorld().Frames(2);
        var grid = GridManager.Instance!;
        game.TapAt(At(grid.slots[0]));
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Settings);
        game.Frames(2);

        Assert.Null(DraggableUnit.picked);
        Assert.Equal(SlotType.Unit, grid.slots[0].type);
        Assert.Equal(ScreenName.Settings, GUIManager.Instance.CurrentScreenName);
    }
}
