using System.Numerics;
using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Tests.Text;
using Sprig.Desktop.Text;
using Sprig.Engine.Storage;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Rendering;

/// <summary>
/// The whole frame in a real window (the game's step, the draw list, the renderer, the swap) in
/// the full garden, with the shop open and with bursts going off: once warm it allocates nothing,
/// the changing coin, income and countdown texts included, and so do the frames that hand the save
/// a text (the last-seen date once a second). The income history's text, handed over once a minute
/// of play, is not among them: the counted frames end before the first minute, and that text
/// grows with every sample until the history is full.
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
    public void A_warm_whole_frame_allocates_nothing_even_when_it_saves_a_text(State state)
    {
        var art = ArtAtlas.Build(ArtBook.All);
        using var glyphs = new GlyphAtlas(TextTestFonts.System);
        var store = new TextWrites(FullGarden());
        using var game = new HiddenWindowSession("frame allocation", store, art, seed: 3);
        var session = game.Session;
        using var renderer = new SceneRenderer(art, glyphs);
        var box = HiddenWindowSession.Box;
        // Twenty seconds of play first, as a player has had before looking. The payouts popping
        // up over the garden come in bursts that vary with it, and the counted frames hold
        // larger ones than the warm-up: they too must cost nothing.
        for (var i = 0; i < 1200; i++)
        {
            game.Step();
        }

        if (state == State.Shop)
            GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
        long stepBytes = 0, drawBytes = 0, textFrameBytes = 0;
        int textFrames = 0, coinChanges = 0;
        var coins = 0.0;
        const int warm = 600, counted = 1200;
        for (var frame = 0; frame < warm + counted; frame++)
        {
            if (state == State.Particles && frame % 45 == 0)
                ParticleManager.Instance!.ShowBoxOpenedParticle(new Vector3(540, 900, 0));
            var texts = store.Count;
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            var wroteText = store.Count != texts;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(WindowHost.Background);
            renderer.Draw(session.World, box);
            Raylib.EndDrawing();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            if (frame < warm)
                continue;
            if (store.GetDouble("playerCoinsGarden") != coins)
            {
                coins = store.GetDouble("playerCoinsGarden");
                coinChanges++;
            }

            drawBytes += b2 - b1;
            if (wroteText)
            {
                textFrames++;
                textFrameBytes += b1 - b0;
            }
            else
            {
                stepBytes += b1 - b0;
            }
        }

        Assert.True(renderer.LastQuads > 100, $"only {renderer.LastQuads} quads drawn");
        Assert.True(coinChanges > counted / 30, $"the balance changed only {coinChanges} times");
        Assert.Equal(0, drawBytes);
        Assert.Equal(0, stepBytes);
        Assert.InRange(textFrames, 1, (counted / 60) + 2);
        Assert.Equal(0, textFrameBytes);
    }

    /// <summary>The game's store, counting the texts written to it.</summary>
    private sealed class TextWrites(MemoryKeyValueStore inner) : IKeyValueStore
    {
        public int Count { get; private set; }

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);

        public double GetDouble(string key, double defaultValue = 0) => inner.GetDouble(key, defaultValue);

        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public void SetFloat(string key, float value) => inner.SetFloat(key, value);

        public void SetDouble(string key, double value) => inner.SetDouble(key, value);

        public void SetString(string key, string value)
        {
            Count++;
            inner.SetString(key, value);
        }

        public void SetString(string key, ReadOnlySpan<char> value)
        {
            Count++;
            inner.SetString(key, value);
        }

        public bool HasKey(string key) => inner.HasKey(key);

        public bool TryGet(string key, out StoreValue value) => inner.TryGet(key, out value);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void DeleteAll() => inner.DeleteAll();

        public void Flush() => inner.Flush();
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
