/*
 * Starts a game, finds the box standing in the second grid slot and follows it through a tap or a
 * long wait. The opening test compares the slot, the save, the level value and the score text,
 * which do not all change at the same moment. The wobble test counts finished wobbles through the
 * animator's end-of-state event while game time runs, stops, and runs again after the box was
 * hidden.
 */
using Sprig.Game.Boxes;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.Boxes;

/// <summary>Tapping an ordinary box open, the level points it sends, and the wobble while it waits.</summary>
public class BoxOpeningTests
{
    private static GridManager Grid => GridManager.Instance!;

    /// <summary>
    /// Children without the component yield null, which OfType drops, so other particles are not
    /// counted.
    /// </summary>
    private static List<ScorePointsToAdd> Flying(GameWorld game) =>
        game.World.Find("Particles")!.Children
            .Select(c => c.GetComponent<ScorePointsToAdd>())
            .OfType<ScorePointsToAdd>()
            .ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void An_ordinary_box_yields_the_unit_of_its_level_and_its_level_points_are_saved_at_once_and_shown_when_the_flight_ends(int boxLevel)
    {
        var game = new GameWorld(StoreWith(("currentBoxLevelGarden", boxLevel))).Frames(2);
        var levels = LevelManager.Instance!;
        var slot = Grid.gridSlots[1];
        var box = BoxIn(slot)!;
        Assert.Equal(boxLevel, box.boxlevel);
        var points = levels.currentLevelValue;

        game.Tap(box.gameObject);

        Assert.Equal(boxLevel, UnitIn(slot));
        Assert.True(box.IsDestroyed);
        Assert.Equal(SlotType.Unit, slot.slotData!.type);
        Assert.Equal(boxLevel, game.Store.GetInt("slotUnitIDSlot1"));
        var flying = Flying(game);
        // A level 0 box is worth no points, so nothing flies. Waiting 1.5 s, longer than the
        // flight timed below, shows that nothing arrives late either.
        if (boxLevel == 0)
        {
            Assert.Empty(flying);
            game.Seconds(1.5);
            Assert.Equal(points, levels.currentLevelValue);
            return;
        }

        Assert.Equal(boxLevel, Assert.Single(flying).pointsToAdd);
        Assert.Equal(points + boxLevel, levels.currentLevelValue);
        var top = levels.currentLevel.MaxRange;
        // The flight lands between 0.7 s and 0.85 s from here. Until then the text keeps the old
        // value although the level value already includes the points.
        game.Seconds(0.7);
        Assert.Equal($"{points}/{top}", levels.levelVal_Text!.text);
        game.Seconds(0.15);
        Assert.Equal($"{points + boxLevel}/{top}", levels.levelVal_Text!.text);
        Assert.Empty(Flying(game));
    }

    [Fact]
    public void A_waiting_box_wobbles_every_two_and_a_half_seconds_of_game_time()
    {
        var game = new GameWorld().Frames();
        var box = BoxIn(Grid.gridSlots[1])!;
        var wobbles = 0;
        // Counts wobbles that ended, so one still playing is not included.
        box.animator!.onStateEnd.AddListener(name =>
        {
            if (name == Box.WobbleState)
                wobbles++;
        });

        game.SecondsWatched(2.4);
        Assert.Null(box.animator.CurrentState);
        game.SecondsWatched(0.2);
        Assert.Equal(Box.WobbleState, box.animator.CurrentState);
        Assert.True(box.animator.IsPlaying);
        // Ends 10.7 s after the start: wobbles begin at about 2.5, 5, 7.5 and 10 s, and the fourth
        // has had time to finish.
        game.SecondsWatched(10.7 - 2.6);
        Assert.Equal(4, wobbles);

        // Paused game time holds the wobble back.
        game.World.Time.TimeScale = 0;
        // Six seconds of running time would have brought at least two more wobbles.
        game.SecondsWatched(6);
        Assert.Equal(4, wobbles);
        game.World.Time.TimeScale = 1;

        // Hidden and shown again, the box keeps a single rhythm counted from when it came back.
        box.gameObject.SetActive(false);
        game.SecondsWatched(1);
        box.gameObject.SetActive(true);
        wobbles = 0;
        game.SecondsWatched(2.4);
        Assert.Equal(0, wobbles);
        // Now 5.7 s after the return: the wobbles begun at about 2.5 and 5 s have ended. A second
        // rhythm left over from before the hiding would push the count above two.
        game.SecondsWatched(2.5 + 0.8);
        Assert.Equal(2, wobbles);
    }
}
