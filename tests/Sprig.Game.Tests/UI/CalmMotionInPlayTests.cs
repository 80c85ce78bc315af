/*
 * Runs whole game worlds and samples what moves on screen, frame by frame, to tell calm motion,
 * ordinary motion and a garden at rest apart. Each test builds its world through Game, which puts
 * the calm setting in the store first, then takes the box from grid slot 1 and the plant from slot
 * 0. Movement is reduced to a few numbers: largest box rotation, largest departure of the plant's
 * scale from 1, and the count of distinct pop-up heights. Pointer movement matters as much as
 * time, because a garden without input goes to rest.
 */
using Sprig.Game.Grid;
using Sprig.Game.Settings;
using Sprig.Game.Tests.Support;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.UI;

/// <summary>
/// In the garden, calm motion stills the box's wobble and the plant's pulse but keeps the coin amount
/// rising over a paying plant, and a box opens with a smaller, shorter burst.
/// </summary>
public class CalmMotionInPlayTests
{
    private static GridManager Grid => GridManager.Instance!;

    /// <summary>
    /// The setting is in the store before the world is constructed, and two frames run before the
    /// caller looks up boxes and plants through the grid.
    /// </summary>
    private static GameWorld Game(bool calm) => new GameWorld(StoreWith((SettingsManager.CalmMotionKey, calm ? 1 : 0))).Frames(2);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Calm_motion_stills_the_wobble_and_the_pulse_but_the_coin_amount_still_rises(bool calm)
    {
        // Past the plants' short pop-in at the start, which is a burst and not a pulse.
        var game = Game(calm).Seconds(0.5);
        var box = BoxIn(Grid.gridSlots[1])!;
        var plant = Grid.gridSlots[0].item!;
        var popup = plant.GetComponentInChildren<CoinPopUp>(includeInactive: true)!;
        float swing = 0, pulse = 0;
        var popupHeights = new HashSet<float>();
        // Counts ended animator states, not movement, so it can go up while the box's rotation
        // stays at zero. That is how the test tells a stilled box from one whose animator has
        // stopped.
        var wobbles = 0;
        box.animator!.onStateEnd.AddListener(_ => wobbles++);

        for (var i = 0; i < 60 * 6; i++)
        {
            // Someone is playing: a garden left alone comes to rest, which is another matter.
            if (i % 60 == 0)
                game.Pointer.MoveTo(new System.Numerics.Vector2(i % 2, -100));
            else
                game.Frames();
            // Keeps the largest absolute rotation, so a swing to either side counts and a later
            // return to zero does not erase it.
            swing = Math.Max(swing, Math.Abs(box.rectTransform.localRotation));
            pulse = Math.Max(pulse, Math.Abs(plant.rectTransform.localScale.X - 1));
            // Heights are sampled only while the pop-up is active. The set drops repeats, so a
            // label that shows without moving adds one entry however many frames it lasts.
            if (popup.gameObject.activeInHierarchy)
                popupHeights.Add(popup.rectTransform.anchoredPosition.Y);
        }

        Assert.True(wobbles >= 2, "the box still goes through its wobbles, at rest or not");
        Assert.True(popupHeights.Count > 5, "the coin amount rises over the paying plant either way");
        if (calm)
        {
            // Exact zero is meant: one frame with any rotation or change of scale in the whole run
            // fails the calm case.
            Assert.Equal(0f, swing);
            Assert.Equal(0f, pulse);
        }
        else
        {
            Assert.True(swing > 1, $"the box should wobble, swung {swing}");
            Assert.True(pulse > 0.01f, $"the plant should pulse as it pays, {pulse}");
        }
    }

    /// <summary>
    /// The expected width is size times scale, so it holds whether a burst is made smaller through
    /// its rectangle or its scale. The last argument is whether the burst is still active half a
    /// second after the tap.
    /// </summary>
    [Theory]
    [InlineData(false, 300f, true)]
    [InlineData(true, 180f * Sprig.Game.UI.ParticleManager.CalmBurstSize, false)]
    public void A_box_opens_with_a_burst_that_calm_motion_makes_smaller_and_shorter(bool calm, float width, bool stillThereAfterHalfASecond)
    {
        var game = Game(calm);
        var particles = game.World.Find("Particles")!;
        game.Tap(BoxIn(Grid.gridSlots[1])!.gameObject);

        var burst = Assert.Single(particles.Children, c => c.name.StartsWith("BoxOpened", StringComparison.Ordinal) && c.activeSelf);
        Assert.Equal(width, burst.rectTransform.sizeDelta.X * burst.rectTransform.localScale.X, 1);
        // The checks fall at 0.5 and 1.1 seconds: the calm burst is gone by the first, the
        // ordinary one only by the second.
        game.Seconds(0.5);
        Assert.Equal(stillThereAfterHalfASecond, burst.activeSelf);
        game.Seconds(0.6);
        Assert.False(burst.activeSelf);
    }

    [Fact]
    public void Left_alone_the_garden_comes_to_rest_its_plants_pay_without_a_pop_up_and_a_touch_wakes_it()
    {
        var game = Game(calm: false).Seconds(0.5);
        var box = BoxIn(Grid.gridSlots[1])!;
        var plant = Grid.gridSlots[0].item!;
        var popup = plant.GetComponentInChildren<CoinPopUp>(includeInactive: true)!;
        var wobbles = 0;
        box.animator!.onStateEnd.AddListener(_ => wobbles++);
        // No pointer input is sent during this wait, which is what lets the garden reach rest.
        game.Seconds(Sprig.Engine.Tweens.MotionPreference.RestAfterSeconds);
        Assert.True(game.World.Motion.Resting);

        (int Heights, float Pulse, double Coins) Watch(double seconds)
        {
            var heights = new HashSet<float>();
            var pulse = 0f;
            var coins = Sprig.Game.Data.DataProvider.Instance!.gameData.playerCoins;
            // The counter is captured from the enclosing test and outlives each call, so it is
            // cleared here to make the later assertions cover one watch only.
            wobbles = 0;
            for (var i = 0; i < seconds * 60; i++)
            {
                game.Frames();
                pulse = Math.Max(pulse, Math.Abs(plant.rectTransform.localScale.X - 1));
                if (popup.gameObject.activeInHierarchy)
                    heights.Add(popup.rectTransform.anchoredPosition.Y);
            }

            return (heights.Count, pulse, Sprig.Game.Data.DataProvider.Instance!.gameData.playerCoins - coins);
        }

        var resting = Watch(8);
        Assert.True(resting.Coins > 0, "the plants go on paying at rest");
        // One height is allowed because a pop-up may be active without moving; two or more would
        // mean it rose.
        Assert.True(resting.Heights <= 1, $"no amount rises at rest: {resting.Heights} heights");
        Assert.Equal(0f, resting.Pulse);
        Assert.Equal(0, wobbles);

        // The move comes before the second watch, so those three seconds are all measured after
        // the input that ends the rest.
        game.Pointer.MoveTo(new System.Numerics.Vector2(3, -100));
        var awake = Watch(3);
        Assert.False(game.World.Motion.Resting);
        Assert.True(awake.Heights > 5, "a touch brings the rising amounts back");
        Assert.True(awake.Pulse > 0.01f, "and the plants' pulse as they pay");
        Assert.True(wobbles >= 1, "and the box's wobble");
    }
}
