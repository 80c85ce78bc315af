using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Grid;

/// <summary>A lifted plant belongs to its slot until it is put down, in the save too.</summary>
public class LiftedPlantSaveTests
{
    [Fact]
    public void A_plant_picked_up_when_the_game_closes_is_in_its_slot_on_the_next_start()
    {
        var game = new GameWorld().Frames(2);
        var grid = GridManager.Instance!;
        UnitManager.Instance!.SpawnUnit(grid.slots[4], 2);
        game.Frames();
        game.TapAt(GameWorldSteps.Centre(grid.slots[4].gameObject));
        Assert.NotNull(DraggableUnit.picked);

        // The garden goes on while the plant is up (boxes look for land, the save is written), then the game is closed.
        game.Seconds(3);
        foreach (var slot in grid.slots)
            slot.SaveData();
        var again = game.Restart().Frames(2);

        Assert.Equal(2, GameWorldSteps.UnitIn(GridManager.Instance!.slots[4]));
        Assert.Equal(0, GameWorldSteps.UnitIn(GridManager.Instance.slots[0]));
        Assert.NotNull(again);
    }
}
