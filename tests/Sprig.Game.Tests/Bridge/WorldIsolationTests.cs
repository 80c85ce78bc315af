/*
 * Checks that the managers' Instance properties lead to the current world's objects and never to
 * another world's. Three situations are covered: a bare world made after a game, one world whose
 * scene is loaded again, and three games running at once on their own threads. The tests keep
 * references from before the change and compare them by identity, or compare a manager's world
 * with the world they made, and a recording channel shows calls that went astray.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Bridge;
using Sprig.Game.Grid;
using Sprig.Game.I18n;
using Sprig.Game.Scene;
using Sprig.Game.Tests.Support;
using Sprig.Game.UI;

namespace Sprig.Game.Tests.Bridge;

/// <summary>A game's managers belong to its world: a later world, or one on another thread, never reaches them.</summary>
public class WorldIsolationTests
{
    [Fact]
    public void A_bare_world_after_a_game_does_not_reach_the_games_channel()
    {
        var game = new GameWorld().Frames(2);
        // A bridge offering its "more" page is asked for the native advert by every screen manager that starts.
        ADManager.Instance!.hasMore = true;
        var callsBefore = game.Channel.Calls.Count;

        var bareChannel = new RecordingChannel();
        var bare = new World(new WorldServices { Channel = bareChannel });
        using (bare.Build())
        {
            var canvas = bare.Node("Canvas").With<Canvas>().Size(1080, 1920);
            canvas.Child("Main").With<Screen>(s =>
            {
                s.screenName = ScreenName.MainMenu;
                s.firstScreen = true;
            });
            bare.Node("Managers").Child("GUIManager").With<GUIManager>();
        }

        // The step starts the bare world's GUIManager. Could it still reach the game's bridge,
        // whose hasMore is set, it would ask for the native advert and the game's call count would
        // rise.
        bare.Step();

        Assert.Equal(callsBefore, game.Channel.Calls.Count);
        // The bare world was built without a bridge or a grid, so null is the right answer;
        // anything else would be the earlier game's manager.
        Assert.Null(ADManager.Instance);
        Assert.Null(GridManager.Instance);
        Assert.Empty(bareChannel.Calls);
        Assert.Same(bare, GUIManager.Instance!.world);
    }

    [Fact]
    public void Reloading_the_game_keeps_the_bridges_and_the_language_manager_and_reaches_the_new_scenes_managers()
    {
        var game = new GameWorld().Frames(2);
        var (ads, pay, language, grid) = (ADManager.Instance!, PayManager.Instance!, LanguageManager.Instance!, GridManager.Instance!);

        game.World.LoadScene(GameScene.Name);
        game.Frames(2);

        Assert.Same(ads, ADManager.Instance);
        Assert.Same(pay, PayManager.Instance);
        Assert.Same(language, LanguageManager.Instance);
        // Exactly one root may carry the bridge's name: keeping the old bridge while the reloaded
        // scene adds another would give two.
        Assert.Single(game.World.Roots, r => r.name == ads.gameObject.name);
        Assert.True(grid.IsDestroyed);
        Assert.NotNull(GridManager.Instance);
        Assert.NotSame(grid, GridManager.Instance);
        Assert.Same(game.World, GridManager.Instance!.world);
    }

    [Fact]
    public void Games_played_side_by_side_on_their_own_threads_each_keep_their_own_managers_and_drag()
    {
        const int Games = 3;
        // The barrier lines the three threads up before each frame, so their writes and reads
        // overlap and a value shared between them has a chance to show.
        using var together = new Barrier(Games);
        // An assertion thrown on one of these threads would end the test process instead of
        // failing the test, so failures go into a thread-safe queue that is checked after the
        // joins.
        var failures = new System.Collections.Concurrent.ConcurrentQueue<string>();

        void Play(int n)
        {
            var game = new GameWorld(seed: n + 1).Frames(2);
            for (var i = 0; i < 30; i++)
            {
                together.SignalAndWait();
                // Each thread writes its own number, 0 to 2, and must read the same number back
                // after the frame.
                DraggableUnit.DraggedIncomePerSecond = n;
                game.Frames();
                if (GridManager.Instance?.world != game.World || ADManager.Instance?.world != game.World)
                    failures.Enqueue($"game {n} frame {i}: another world's manager");
                if (DraggableUnit.DraggedIncomePerSecond != n)
                    failures.Enqueue($"game {n} frame {i}: another game's drag");
            }

            DraggableUnit.DraggedIncomePerSecond = 0;
        }

        var threads = Enumerable.Range(0, Games).Select(n => new Thread(() => Play(n))).ToArray();
        foreach (var t in threads)
            t.Start();
        foreach (var t in threads)
            t.Join();

        Assert.Empty(failures);
    }
}
