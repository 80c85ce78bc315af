/*
 * Checks what a scene load destroys, keeps and builds, and when it happens. WithScene registers a
 * "Main" scene of a board with a tile under it, whose Probes share one journal across loads.
 * Outside a frame LoadScene acts at once, so tests can look up the new board on the next line.
 * Loader asks for a load from within Update to show the deferred case.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>Loading by name rebuilds everything but the kept objects; asked for in a frame, it waits for the frame's end.</summary>
public class SceneLoadTests
{
    /// <summary>
    /// Registers the scene but does not load it. The caller owns the returned harness and has to
    /// dispose it.
    /// </summary>
    private static (SceneHarness H, List<string> Journal) WithScene(Action<World>? extra = null)
    {
        var h = new SceneHarness();
        var journal = new List<string>();
        h.World.RegisterScene("Main", w =>
        {
            var board = new GameObject(w, "board");
            board.AddComponent(new Probe { Journal = journal });
            new GameObject(w, "tile", board).AddComponent(new Probe { Journal = journal });
            extra?.Invoke(w);
        });
        return (h, journal);
    }

    [Fact]
    public void ReloadingRebuildsEveryObjectExceptTheKeptOnes()
    {
        var (h, journal) = WithScene();
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the harness.
        using var _ = h;
        var music = h.Object("music");
        var keptChild = h.Object("track", music).AddComponent(new Probe { Journal = journal });
        // Marks the child, yet its parent "music" has to survive as well: keeping an object keeps
        // the tree it belongs to.
        h.World.DontDestroyOnLoad(keptChild.gameObject);
        h.World.LoadScene("Main");
        var firstBoard = h.World.Find("board")!;
        h.Frames(1);
        journal.Clear();

        h.World.LoadScene("Main");

        var board = h.World.Find("board")!;
        Assert.NotSame(firstBoard, board);
        Assert.True(firstBoard.IsDestroyed);
        Assert.Same(music, h.World.Find("music"));
        Assert.False(keptChild.IsDestroyed);
        Assert.Equal(2, h.World.Roots.Count);
        // The old scene is torn down before the new one is built. During the build each Awake
        // comes before the first OnEnable. The kept "track" shares this journal and adds no line.
        Assert.Equal(
            ["board.OnDisable", "tile.OnDisable", "board.OnDestroy", "tile.OnDestroy", "board.Awake", "tile.Awake", "board.OnEnable", "tile.OnEnable"],
            journal);
        Assert.Equal("Main", h.World.CurrentScene);
    }

    [Fact]
    public void ALoadAskedForDuringAFrameHappensAtItsEnd()
    {
        var (h, journal) = WithScene();
        using var _ = h;
        h.World.LoadScene("Main");
        var oldBoard = h.World.Find("board")!;
        var lateUpdatesOfOldScene = 0;
        var loader = oldBoard.AddComponent(new Loader(() => lateUpdatesOfOldScene++));
        h.Frames(1);

        loader.LoadNow = true;
        h.Frames(1);

        // One LateUpdate after the request shows that the old scene lives out the frame in which
        // the load was asked for.
        Assert.Equal(1, lateUpdatesOfOldScene);
        Assert.True(loader.BoardStillThereAfterLoadCall);
        Assert.True(oldBoard.IsDestroyed);
        Assert.NotSame(oldBoard, h.World.Find("board"));
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndNothingIsTornDown()
    {
        var (h, _) = WithScene();
        using var __ = h;
        h.World.LoadScene("Main");

        h.World.LoadScene("Nowhere");

        Assert.NotNull(h.World.Find("board"));
        Assert.True(h.Logs.Contains("Nowhere"));
    }

    /// <summary>
    /// Asks for the load once, then reports each LateUpdate that the old object still receives.
    /// </summary>
    private sealed class Loader(Action late) : Behaviour
    {
        private bool asked;

        public bool LoadNow { get; set; }

        public bool BoardStillThereAfterLoadCall { get; private set; }

        protected internal override void Update()
        {
            if (!LoadNow || asked)
                return;
            asked = true;
            world.LoadScene("Main");
            // Looked up straight after the call, so a load done on the spot would make this false.
            BoardStillThereAfterLoadCall = !gameObject.IsDestroyed && world.Find("board") == gameObject;
        }

        protected internal override void LateUpdate()
        {
            if (asked)
                late();
        }
    }
}
