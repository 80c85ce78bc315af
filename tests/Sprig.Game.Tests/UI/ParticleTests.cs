/*
 * Checks how effects in the "Particles" layer are created, timed and reused. Bursts come from
 * opening a box or from ParticleManager directly; when finished they stay in the layer as inactive
 * children, ready for the next one. Flying level points are removed from the layer when they land,
 * and only then does the level bar change, though LevelManager's value has already gone up.
 */
using Sprig.Engine.Scene;
using Sprig.Game.Grid;
using Sprig.Game.Shop;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;
using static Sprig.Game.Tests.Support.GameWorldSteps;

namespace Sprig.Game.Tests.UI;

/// <summary>The box-opened burst and the flying level points.</summary>
public class ParticleTests
{
    private static GameObject Layer(GameWorld game) => game.World.Find("Particles")!;

    /// <summary>Opens the first-run box on a grid of the given size; returns the burst it threw.</summary>
    private static (GameWorld Game, GameObject Burst) OpenBoxOn(int maxGridSlots)
    {
        // The slot count has to be in the store before the world is built, as the burst's size
        // depends on it. Assert.Single also proves that the tap put nothing else in the layer.
        var game = new GameWorld(StoreWith(("maxGridSlotsGarden", maxGridSlots))).Frames(2);
        game.Tap(BoxIn(GridManager.Instance!.gridSlots[1])!.gameObject);
        return (game, Assert.Single(Layer(game).Children));
    }

    [Fact]
    public void Grids_above_sixteen_slots_get_the_small_burst_and_every_burst_goes_a_second_later()
    {
        var (game, large) = OpenBoxOn(16);
        var largeWidth = large.rectTransform.rect.width;
        // The two waits put the checks at 0.9 and 1.05 seconds, one on each side of the burst's
        // one-second life.
        game.Seconds(0.9);
        Assert.True(large.activeInHierarchy);
        game.Seconds(0.15);
        Assert.False(large.activeInHierarchy);
        Assert.DoesNotContain(Layer(game).Children, c => c.activeInHierarchy);

        // Seventeen is the first count above the limit, so 16 and 17 test both sides of it.
        var (_, small) = OpenBoxOn(17);
        Assert.True(small.rectTransform.rect.width < largeWidth, $"{small.rectTransform.rect.width} against {largeWidth}");
    }

    [Fact]
    public void A_burst_put_away_is_shown_again_from_its_start_and_only_overlapping_bursts_add_one()
    {
        var (game, first) = OpenBoxOn(16);
        var piece = first.Children[0];
        var start = piece.rectTransform.anchoredPosition;
        game.Seconds(0.5);
        Assert.NotEqual(start, piece.rectTransform.anchoredPosition);
        // Half a second in, the first burst is still running, so a second one has to be created
        // and the count becomes 2. After a further 1.1 seconds both have been put away.
        var at = GridManager.Instance!.gridSlots[2].rectTransform.position;
        ParticleManager.Instance!.ShowBoxOpenedParticle(at);
        Assert.Equal(2, ParticleManager.Instance.BurstCount);
        game.Seconds(1.1);

        ParticleManager.Instance.ShowBoxOpenedParticle(at);
        game.Frames(1);

        // The third request reuses one of the two idle bursts, so the count stays at 2. The reused
        // burst must also be the last child of the layer, whichever of the two it was.
        Assert.Equal(2, ParticleManager.Instance.BurstCount);
        var shown = Assert.Single(Layer(game).Children, c => c.activeInHierarchy);
        Assert.Same(shown, Layer(game).Children[^1]);
        var again = shown.Children[0];
        // A reused burst needs its tweeners enabled again, or its pieces would stand still. One
        // frame has passed since the restart, so the piece is allowed a distance of up to 30 from
        // its starting point.
        Assert.True(shown.Children.All(p => p.GetComponent<Sprig.Engine.Tweens.Tweener>()!.enabled));
        Assert.True((again.rectTransform.anchoredPosition - start).Length() < 30, $"{again.rectTransform.anchoredPosition} against {start}");
        game.Seconds(1.1);
        Assert.DoesNotContain(Layer(game).Children, c => c.activeInHierarchy);
    }

    [Fact]
    public void Level_points_launched_together_are_saved_at_once_and_shown_on_landing()
    {
        // The level starts with 1 point, and launches of 2 and 3 bring it to 1 + 2 + 3 = 6.
        var game = new GameWorld(StoreWith(("currentPlayerLevelIndexGarden", 5), ("playerLevelValueGarden", 1))).Frames(2);
        var from = GridManager.Instance!.gridSlots[0].rectTransform.position;
        ParticleManager.Instance!.LevelIncShowParticle(from, 2);
        ParticleManager.Instance.LevelIncShowParticle(from, 3);
        Assert.Equal(2, Layer(game).Children.Count);

        // The save has them at once; the bar shows them when they land.
        Assert.Equal(6, LevelManager.Instance!.currentLevelValue);
        // At 0.7 seconds the bar still reads 1; by 0.85 seconds both launches have landed and it
        // reads 6.
        game.Seconds(0.7);
        Assert.Equal($"1/{LevelManager.Instance.currentLevel.MaxRange}", LevelManager.Instance.levelVal_Text!.text);
        game.Seconds(0.15);
        Assert.Equal(6, LevelManager.Instance.currentLevelValue);
        Assert.Equal($"6/{LevelManager.Instance.currentLevel.MaxRange}", LevelManager.Instance.levelVal_Text!.text);
        Assert.Empty(Layer(game).Children);
    }
}
