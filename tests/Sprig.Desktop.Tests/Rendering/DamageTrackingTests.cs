using System.Numerics;
using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Tests.Text;
using Sprig.Desktop.Text;
using Sprig.Engine.Input;
using Sprig.Engine.Storage;
using Sprig.Game.Data;
using Sprig.Game.Grid;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Rendering;

/// <summary>
/// The kept picture drawn again only where something changed must be, pixel for pixel, the
/// picture drawn whole: frame by frame through a box-opening burst, a plant dragged across the
/// garden, toasts coming and going and the shop sliding in and out, in a real window: kept in a
/// texture, and kept in the window's own back buffer from swap to swap.
/// </summary>
[Collection(TextCollection.Name)]
public sealed class DamageTrackingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Drawing_only_what_changed_leaves_no_stale_pixel(bool inWindow)
    {
        var art = ArtAtlas.Build(ArtBook.All);
        // Each renderer keeps its own glyph page: a shared one hands its new glyphs to the first only.
        using var glyphs = new GlyphAtlas(TextTestFonts.System);
        using var otherGlyphs = new GlyphAtlas(TextTestFonts.System);
        using var game = new HiddenWindowSession("damage tracking", Garden(), art, seed: 5);
        // The software renderer this runs on copies its one back buffer to the window.
        Assert.True(!inWindow || WindowPicture.KeptBetweenFrames(WindowHost.Background), "this window does not keep its picture between frames");
        using var retained = new SceneRenderer(art, glyphs, inWindow);
        using var whole = new SceneRenderer(art, otherGlyphs) { DamageTracking = false };
        var box = HiddenWindowSession.Box;
        var world = game.World;
        var frames = 0;
        var partial = 0;
        void Frames(int count, Action<int>? each = null)
        {
            for (var i = 0; i < count; i++)
            {
                each?.Invoke(i);
                game.Step();
                var changed = retained.Render(world, box);
                if (retained.LastDrawnArea < 540 * 960)
                    partial++;
                if (inWindow)
                {
                    // The window's back buffer blends in a format of its own: the picture drawn
                    // whole to compare with is drawn there too, over the one just read.
                    var drawnInPart = retained.ReadPicture();
                    var damage = Damage(retained);
                    retained.Invalidate();
                    retained.Render(world, box);
                    AssertSamePicture(drawnInPart, retained.ReadPicture(), damage, frames++);
                }
                else
                {
                    whole.Render(world, box);
                    AssertSamePicture(retained.ReadPicture(), whole.ReadPicture(), Damage(retained), frames++);
                }
                // Swapped as the window host swaps: only when something changed.
                if (changed)
                {
                    Raylib.BeginDrawing();
                    retained.Present();
                    Raylib.EndDrawing();
                }
                else
                {
                    Raylib.PollInputEvents();
                }
            }
        }

        Frames(30);
        ParticleManager.Instance!.ShowBoxOpenedParticle(new Vector3(540, 900, 0));
        Frames(90);

        var slots = GridManager.Instance!.slots;
        var from = Centre(slots[0]) + new Vector2(0, 40);
        var to = Centre(slots[15]);
        new PointerDriver(world.Input, () => Frames(1)).Drag(from, to, moves: 39, afterFrames: 40);

        Notices.Toast("第一个");
        Frames(20);
        Notices.Toast("第二个 toast");
        Frames(200);

        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
        Frames(60);
        world.Input.QueueScroll(new Vector2(540, 1000), -3);
        Frames(30);
        world.Input.QueueKey(Key.Back);
        Frames(60);

        // Most frames must really have been drawn in part, or nothing was tested.
        Assert.True(partial > frames / 2, $"only {partial} of {frames} frames were drawn in part");
    }

    private static Vector2 Centre(Slot slot)
    {
        var p = slot.rectTransform.position;
        return new Vector2(p.X, p.Y);
    }

    private static string Damage(SceneRenderer renderer) => string.Join(", ", renderer.LastDamage.ToArray());

    private static void AssertSamePicture(byte[] pa, byte[] pb, string damage, int frame)
    {
        Assert.Equal(pa.Length, pb.Length);
        if (pa.AsSpan().SequenceEqual(pb))
            return;
        var width = Raylib.GetScreenWidth();
        int count = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, most = 0;
        for (var i = 0; i < pa.Length; i += 4)
        {
            var apart = Math.Max(Math.Max(Math.Abs(pa[i] - pb[i]), Math.Abs(pa[i + 1] - pb[i + 1])), Math.Max(Math.Abs(pa[i + 2] - pb[i + 2]), Math.Abs(pa[i + 3] - pb[i + 3])));
            if (apart == 0)
                continue;
            most = Math.Max(most, apart);
            count++;
            var x = i / 4 % width;
            var y = i / 4 / width;
            (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
        }

        Assert.Fail($"frame {frame}: {count} pixels differ by up to {most} between ({minX}, {minY}) and ({maxX}, {maxY}); damage was {damage}");
    }

    private static MemoryKeyValueStore Garden()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        store.SetInt("maxGridSlotsGarden", 30);
        store.SetInt("highestUnitUnlockedGarden", 20);
        for (var i = 0; i < 30; i += 2)
        {
            store.SetInt($"slotTypeSlot{i}", 1);
            store.SetInt($"slotUnitIDSlot{i}", i % 20);
        }

        return store;
    }
}
