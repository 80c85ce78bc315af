/*
 * Starts a default game and checks that the grid's first six slots are the active ones, that the
 * first two hold a unit and a box, and that the six lie on screen.
 */
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Tests.Support;

namespace Sprig.Game.Tests.Data;

public class SceneStartTests
{
    [Fact]
    public void A_new_game_shows_the_first_run_layout_on_six_unlocked_slots()
    {
        var game = new GameWorld().Frames(3);
        var grid = GridManager.Instance!;
        Assert.Equal(6, grid.slots.Count);
        Assert.Equal(grid.gridSlots.Take(6), grid.slots);
        Assert.All(grid.gridSlots.Skip(6), s => Assert.False(s.gameObject.activeSelf));
        Assert.Equal(SlotType.Unit, grid.gridSlots[0].type);
        Assert.Equal(SlotType.Box, grid.gridSlots[1].type);
        foreach (var slot in grid.slots)
        {
            // Positions are held to a screen of 1080 by 1920.
            var p = slot.rectTransform.position;
            Assert.InRange(p.X, 0, 1080);
            Assert.InRange(p.Y, 0, 1920);
        }
    }
}
