using Sprig.Desktop.Art;
using Sprig.Desktop.Rendering;
using Sprig.Desktop.Tests.Text;
using Sprig.Desktop.Text;
using Sprig.Engine.Input;
using Sprig.Engine.Storage;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Rendering;

/// <summary>
/// A glyph page that starts small and grows as screens ask for text must draw what a page made at
/// its largest size from the start draws, in a real window and in both markets. The two pages
/// pack their glyphs at different places, and filtering the same bitmap from another texel
/// offset may round a channel the other way: two steps of 255 are all that may differ.
/// </summary>
[Collection(TextCollection.Name)]
public sealed class GlyphPageGrowthTests
{
    [Theory]
    [InlineData("cn")]
    [InlineData("en")]
    public void A_page_that_grows_draws_the_same_picture_as_one_made_large(string market)
    {
        var art = ArtAtlas.Build(ArtBook.All);
        using var large = new GlyphAtlas(TextTestFonts.System, GlyphAtlas.DefaultPageSize, GlyphAtlas.DefaultPageSize);
        using var growing = new GlyphAtlas(TextTestFonts.System, GlyphAtlas.DefaultPageSize, firstPageSize: 64);
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        using var game = new HiddenWindowSession("glyph page growth", store, art, seed: 5, market);
        using var reference = new SceneRenderer(art, large);
        using var grown = new SceneRenderer(art, growing);
        var box = HiddenWindowSession.Box;
        var world = game.World;
        var frame = 0;
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                game.Step();
                reference.Render(world, box);
                grown.Render(world, box);
                AssertAlike(reference.ReadPicture(), grown.ReadPicture(), frame);
                frame++;
            }
        }

        Frames(20);
        GUIManager.Instance!.OpenScreenExplicitly(ScreenName.Store);
        Frames(40);
        world.Input.QueueKey(Key.Back);
        Frames(20);

        // The page must really have grown while frames were drawn, or nothing was tested.
        Assert.True(growing.PageSize >= 256, $"the page only reached {growing.PageSize}px");
        Assert.Equal(0, growing.Generation);
    }

    private static void AssertAlike(byte[] expected, byte[] actual, int frame)
    {
        Assert.Equal(expected.Length, actual.Length);
        int count = 0, worst = 0;
        for (var i = 0; i < expected.Length; i++)
        {
            var d = Math.Abs(expected[i] - actual[i]);
            if (d == 0)
                continue;
            count++;
            worst = Math.Max(worst, d);
        }

        Assert.True(worst <= 2, $"frame {frame}: {count} channels differ, by up to {worst}");
    }
}
