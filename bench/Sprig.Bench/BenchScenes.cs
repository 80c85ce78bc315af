using System.Numerics;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Engine.Timing;
using Sprig.Game.UI;

namespace Sprig.Bench;

/// <summary>The three states every frame figure is taken in.</summary>
public enum BenchState
{
    Garden,
    Shop,
    Particles,
}

/// <summary>
/// A full garden with the real art, driven by a manual clock and a seeded random source, so the
/// same frame number shows the same picture from run to run (the screenshots rely on it).
/// </summary>
public sealed class BenchScene : IDisposable
{
    /// <summary>A burst this often keeps one alive at all times in the particle state.</summary>
    private const int BurstEvery = 45;

    private readonly ManualClock clock;
    private int frame;

    private BenchScene(GameSession session, ManualClock clock, BenchState state)
    {
        Session = session;
        this.clock = clock;
        State = state;
    }

    public GameSession Session { get; }

    public BenchState State { get; }

    public static BenchScene Start(BenchState state, ArtAtlas art)
    {
        var (session, clock) = FullGarden.StartHeadless(art: art);
        var scene = new BenchScene(session, clock, state);
        if (state == BenchState.Shop)
            GUIManager.Instance?.OpenScreenExplicitly(ScreenName.Store);
        // Past the opening tweens, so the state is steady.
        for (var i = 0; i < 120; i++)
            scene.Step();
        return scene;
    }

    public void Step()
    {
        if (State == BenchState.Particles && frame % BurstEvery == 0)
            ParticleManager.Instance?.ShowBoxOpenedParticle(new Vector3(540, 900, 0));
        frame++;
        clock.Advance(HeadlessHost.FrameSeconds);
        Session.World.Step();
    }

    public void Dispose() => Session.Dispose();
}
