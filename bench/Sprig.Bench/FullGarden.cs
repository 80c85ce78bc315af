using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Rendering;
using Sprig.Engine.Platform;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;

namespace Sprig.Bench;

/// <summary>
/// The heaviest steady garden: all forty slots unlocked, every one holding a plant, all paying,
/// the income display shown. Shared by every benchmark that needs a garden.
/// </summary>
public static class FullGarden
{
    public const int Slots = 40;

    public static IKeyValueStore SeededStore() => Seed(new MemoryKeyValueStore());

    /// <summary>Writes the full garden's keys into a store; the idle comparison seeds a real save with it.</summary>
    public static IKeyValueStore Seed(IKeyValueStore store)
    {
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        store.SetInt("maxGridSlotsGarden", Slots);
        store.SetInt("highestUnitUnlockedGarden", 29);
        for (var i = 0; i < Slots; i++)
        {
            store.SetInt($"slotTypeSlot{i}", 1);
            store.SetInt($"slotUnitIDSlot{i}", i % 30);
        }

        return store;
    }

    public static string ContentDir => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>A running headless session of the full garden, warmed up past its first payouts.</summary>
    public static (GameSession Session, ManualClock Clock) StartHeadless(int warmFrames = 600, ArtAtlas? art = null)
    {
        var clock = new ManualClock();
        var session = GameSession.Start(new SessionParts
        {
            Store = SeededStore(),
            ContentDir = ContentDir,
            RealClock = clock,
            WallClock = new FollowingWallClock(clock, new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local)),
            Random = new SeededRandom(3),
            Sprites = art is null ? new NamedSpriteSource() : new AtlasSpriteSource(art),
        });
        for (var i = 0; i < warmFrames; i++)
        {
            clock.Advance(HeadlessHost.FrameSeconds);
            session.World.Step();
        }

        return (session, clock);
    }
}
