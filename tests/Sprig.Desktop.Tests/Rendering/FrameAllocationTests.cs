using System.Numerics;
using Brellan.UI;
using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Tests.Text;
using Sprig.Desktop.Text;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Game.Scene;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Rendering;

/// <summary>
/// The whole frame in a real window (the game's step, the draw list, the renderer, the swap) in
/// the full garden, with the shop open and with bursts going off: the drawing allocates nothing
/// once warm, and the step no more than the number texts that really change.
/// </summary>
[Collection(TextCollection.Name)]
public sealed class FrameAllocationTests
{
    public enum State
    {
        Garden,
        Shop,
        Particles,
    }

    [Theory]
    [InlineData(State.Garden)]
    [InlineData(State.Shop)]
    [InlineData(State.Particles)]
    public void A_warm_whole_frame_draws_without_allocating(State state)
    {
        Assert.True(WindowHost.DisplayAvailable(), "needs a display: run under xvfb-run");
        var art = ArtAtlas.Build(ArtBook.All);
        using var glyphs = new GlyphAtlas(TextTestFonts.System);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "frame allocation");
        try
        {
            var clock = new ManualClock();
            using var session = GameSession.Start(new SessionParts
            {
                Store = FullGarden(),
                ContentDir = HostOptions.DefaultContentDir,
                RealClock = clock,
                WallClock = new FollowingWallClock(clock, new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local)),
                Random = new SeededRandom(3),
                Sprites = new AtlasSpriteSource(art),
            });
            using var renderer = new SceneRenderer(art, glyphs);
            var box = Letterbox.Fit(540, 960, MainCanvas.Width, MainCanvas.Height);
            if (state == State.Shop)
                GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
            long stepBytes = 0, drawBytes = 0;
            const int warm = 600, counted = 300;
            for (var frame = 0; frame < warm + counted; frame++)
            {
                if (state == State.Particles && frame % 45 == 0)
                    ParticleManager.instance!.ShowBoxOpenedParticle(new Vector3(540, 900, 0));
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                clock.Advance(HeadlessHost.FrameSeconds);
                session.World.Step();
                var b1 = GC.GetAllocatedBytesForCurrentThread();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(WindowHost.Background);
                renderer.Draw(session.World, box);
                Raylib.EndDrawing();
                var b2 = GC.GetAllocatedBytesForCurrentThread();
                if (frame < warm)
                    continue;
                stepBytes += b1 - b0;
                drawBytes += b2 - b1;
            }

            Assert.True(renderer.LastQuads > 100, $"only {renderer.LastQuads} quads drawn");
            Assert.Equal(0, drawBytes);
            Assert.InRange(stepBytes / (double)counted, 0, 16);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static MemoryKeyValueStore FullGarden()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        store.SetInt("maxGridSlotsGarden", 40);
        store.SetInt("highestUnitUnlockedGarden", 29);
        for (var i = 0; i < 40; i++)
        {
            store.SetInt($"slotTypeSlot{i}", 1);
            store.SetInt($"slotUnitIDSlot{i}", i % 30);
        }

        return store;
    }
}
