using System.Numerics;
using Raylib_cs;
using Sprig.Desktop.Art;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Tests.Text;
using Sprig.Desktop.Text;
using Sprig.Engine.Input;
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Rendering;

/// <summary>
/// The shop's list dragged up and down in a real window: kept in a picture of its own, it is drawn
/// once and then moved, not drawn again row by row each frame, and wherever it comes to rest what the
/// window shows is what drawing the list as it is shows (while it moves it may lie up to half a pixel
/// off, on the part of a pixel its picture was drawn at): kept in a texture, and in the window's own
/// back buffer.
/// </summary>
[Collection(TextCollection.Name)]
public sealed class ScrolledListTests
{
    /// <summary>
    /// The picture laid over what is under it blends in two steps, a level or two apart where the
    /// rows' edges are partly clear; the window's back buffer blends a level apart from a texture.
    /// </summary>
    private const int BlendRounding = 2;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_dragged_list_is_moved_not_drawn_again_and_looks_as_drawn_directly(bool inWindow)
    {
        var art = ArtAtlas.Build(ArtBook.All);
        using var glyphs = new GlyphAtlas(TextTestFonts.System);
        using var otherGlyphs = new GlyphAtlas(TextTestFonts.System);
        using var game = new HiddenWindowSession("scrolled list", Garden(), art, seed: 3);
        Assert.True(!inWindow || WindowPicture.KeptBetweenFrames(WindowHost.Background), "this window does not keep its picture between frames");
        using var kept = new SceneRenderer(art, glyphs, inWindow);
        using var direct = new SceneRenderer(art, otherGlyphs) { KeepsSheets = false };
        var box = HiddenWindowSession.Box;
        var world = game.World;
        var moving = new List<(int Kept, int Direct, int Redrawn, int KeptList, int DirectList)>();
        float? lastOffset = null;
        ScrollRect? list = null;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                game.Step();
                kept.Render(world, box);
                direct.Render(world, box);
                if (list is not null && lastOffset is { } last && list.offset != last)
                    moving.Add((kept.LastDrawnQuads, direct.LastDrawnQuads, kept.LastRedrawnSheets, kept.LastDrawnSheetQuads, direct.LastDrawnSheetQuads));
                else
                    AssertLooksTheSame(kept.ReadPicture(), direct.ReadPicture(), world.Time.FrameCount);

                lastOffset = list?.offset;
                Raylib.BeginDrawing();
                kept.Present();
                Raylib.EndDrawing();
            }
        }

        Frames(30);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
        list = GUIManager.Instance.FindScreen(ScreenName.Store)!.GetComponentInChildren<ScrollRect>()!;
        Frames(60);
        Assert.True(kept.SheetPixels > 0, "the open shop's list has no picture of its own");

        // Down the list by whole and part pixels, and back up past its top.
        var centre = new Vector2(list.rectTransform.position.X, list.rectTransform.position.Y - 500);
        var pointer = new PointerDriver(world.Input, () => Frames(1));
        pointer.Drag(centre, centre + new Vector2(0, 333), moves: 30);
        Frames(2);
        // Scrolled, a touch on a row's button still lands on that row, where it is drawn.
        var row = list.content!.gameObject.Children[4];
        var buy = row.Find("Buy")!;
        var hit = world.Input.Raycast(new Vector2(buy.rectTransform.position.X, buy.rectTransform.position.Y));
        while (hit is not null && hit != buy)
            hit = hit.parent;
        Assert.True(hit == buy, $"the touch on {row.name}'s button missed it");
        pointer.Drag(centre + new Vector2(0, 333), centre - new Vector2(0, 150), moves: 20, afterFrames: 10);

        Assert.True(moving.Count > 40, $"the list moved in only {moving.Count} frames");
        Assert.True(moving.All(f => f.DirectList > 200), "drawn as it is, the moving list should cost hundreds of quads a frame");
        // Drawn again only on leaving the part kept beyond what is seen: a handful of frames in a drag this long.
        var redrawn = moving.Count(f => f.Redrawn > 0);
        Assert.True(redrawn <= 3, $"the list was drawn again in {redrawn} of {moving.Count} frames of moving");
        foreach (var f in moving.Where(f => f.Redrawn == 0))
        {
            Assert.Equal(0, f.KeptList);
            Assert.True(f.Kept * 3 < f.Direct, $"a frame of the moving list drew {f.Kept} quads, against {f.Direct} drawing the list as it is");
        }

        // Closed, the shop lets its list's picture go.
        world.Input.QueueKey(Key.Back);
        list = null;
        Frames(60);
        Assert.Equal(0, kept.SheetPixels);
    }

    private static void AssertLooksTheSame(byte[] keptPixels, byte[] directPixels, long frame)
    {
        Assert.Equal(directPixels.Length, keptPixels.Length);
        int apart = 0, most = 0;
        for (var i = 0; i < keptPixels.Length; i++)
        {
            var d = Math.Abs(keptPixels[i] - directPixels[i]);
            most = Math.Max(most, d);
            apart += d > BlendRounding ? 1 : 0;
        }

        Assert.True(apart == 0, $"frame {frame}: {apart} channels differ by more than {BlendRounding}, by up to {most}");
    }

    private static MemoryKeyValueStore Garden()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        store.SetInt("maxGridSlotsGarden", 30);
        store.SetInt("highestUnitUnlockedGarden", 20);
        return store;
    }
}
