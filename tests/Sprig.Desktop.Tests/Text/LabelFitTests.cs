using Sprig.Desktop.Channel;
using Sprig.Desktop.Hosting;
using Sprig.Desktop.Text;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.Timing;
using Sprig.Engine.UI;
using Sprig.Game.UI;

namespace Sprig.Desktop.Tests.Text;

/// <summary>
/// Every label that shrinks to fit, on every screen of both editions, laid out with the real fonts
/// at the default window's scale: it stays at a readable size and inside its box. A word that
/// cannot fit its button at that size needs a shorter label, not smaller type. The channel
/// simulation's labels count too: a player reads them as well.
/// </summary>
[Collection(TextCollection.Name)]
public sealed class LabelFitTests : IDisposable
{
    // The default window is half the canvas: one canvas unit is half a pixel.
    private const float WindowScale = 0.5f;

    private readonly GlyphAtlas atlas = new(TextTestFonts.System, 1024);
    private readonly TextLayouter layouter;
    private readonly List<PlacedGlyph> glyphs = [];

    public LabelFitTests()
    {
        layouter = new TextLayouter(atlas);
    }

    public void Dispose() => atlas.Dispose();

    [Theory]
    [InlineData("en")]
    [InlineData("cn")]
    public void Every_best_fit_label_is_readable_and_inside_its_box(string market)
    {
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        OnEveryScreen(market, root => Check(root, root.name, faults));
        Assert.True(faults.Count == 0, $"Labels that do not fit ({market}):\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// With the fonts the game finds on this machine (the installed ones, then its own copy), no
    /// character of any text on any screen is left to a box: on a machine without a Chinese font,
    /// without the game's own, the Chinese edition fails here.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("cn")]
    public void No_text_on_any_screen_is_drawn_as_boxes(string market)
    {
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        OnEveryScreen(market, root => Boxes(root, root.name, faults));
        Assert.True(faults.Count == 0, $"Texts with characters no font draws ({market}):\n" + string.Join("\n", faults));
    }

    /// <summary>Opens every screen of the edition in turn on a returning player's game and hands each shown root over.</summary>
    private static void OnEveryScreen(string market, Action<GameObject> visit)
    {
        var clock = new ManualClock();
        var store = new MemoryKeyValueStore();
        store.SetInt("TUT_1_COMPLETE", 1);
        store.SetInt("TUT_2_COMPLETE", 1);
        var channel = new DesktopChannel();
        using var session = GameSession.Start(new SessionParts
        {
            Store = store,
            ContentDir = Path.Combine(AppContext.BaseDirectory, "content"),
            Market = market,
            RealClock = clock,
            WallClock = new SystemWallClock(),
            Random = new SeededRandom(3),
            Channel = channel,
        });
        var world = session.World;
        Step(world, clock, 90);

        foreach (var screen in Enum.GetValues<ScreenName>())
        {
            while (channel.Overlay!.Back())
                Step(world, clock, 2);
            while (GUIManager.Instance!.navPanel.Count > 1)
                GUIManager.Instance.Back();
            if (screen != ScreenName.MainMenu)
                GUIManager.Instance.OpenScreenExplicitly(screen);
            Step(world, clock, 3);
            foreach (var root in world.Roots)
            {
                if (root.activeInHierarchy)
                    visit(root);
            }
        }
    }

    [Fact]
    public void Best_fit_never_shrinks_text_below_the_readable_size()
    {
        var size = layouter.Layout("A rather long label for a small box", 60, 20, 40, TextAnchor.MiddleCenter, true, 6, 40, 1f, glyphs);
        Assert.Equal((int)TextLayouter.ReadableMinSize, size);

        // A box whose largest size is below the floor keeps that largest size.
        size = layouter.Layout("Tiny", 60, 20, 12, TextAnchor.MiddleCenter, true, 6, 12, 1f, glyphs);
        Assert.Equal(12, size);
    }

    private void Check(GameObject node, string path, SortedSet<string> faults)
    {
        if (node.GetComponent<Engine.UI.Text>() is { resizeTextForBestFit: true, text.Length: > 0 } text)
        {
            var box = node.rectTransform.rect;
            var size = layouter.Layout(text.text, box.width, box.height, text.fontSize, text.alignment, true,
                text.resizeTextMinSize, text.resizeTextMaxSize, WindowScale, glyphs);
            var ink = glyphs.Select(Ink).ToList();
            var (left, top) = ink.Count == 0 ? (0f, 0f) : (ink.Min(g => g.X), ink.Min(g => g.Y));
            var (right, bottom) = ink.Count == 0 ? (0f, 0f) : (ink.Max(g => g.X + g.Width), ink.Max(g => g.Y + g.Height));

            // A pixel of slack at the window's scale for anti-aliased edges.
            const float slack = 2f;
            if (left < -slack || top < -slack || right > box.width + slack || bottom > box.height + slack)
                faults.Add($"{path}: \"{text.text}\" at {size} needs {right - left:0}×{bottom - top:0} in {box.width:0}×{box.height:0}");
            if (OnRoundFace(node, ink) is { } spill)
                faults.Add($"{path}: \"{text.text}\" at {size} reaches {spill:0} from the centre of its round button");
            if (size < TextLayouter.ReadableMinSize)
                faults.Add($"{path}: \"{text.text}\" shrinks to {size}");
        }

        foreach (var child in node.Children)
        {
            if (child.activeSelf)
                Check(child, path + "/" + child.name, faults);
        }
    }

    private void Boxes(GameObject node, string path, SortedSet<string> faults)
    {
        if (node.GetComponent<Engine.UI.Text>() is { text.Length: > 0 } text)
        {
            var missing = text.text.EnumerateRunes().Select(r => r.Value).Where(c => !GlyphKinds.IsBlank(c) && !char.IsControl((char)Math.Min(c, 0xFFFF)) && atlas.Fonts.TypefaceFor(c) is null).ToList();
            if (missing.Count > 0)
                faults.Add($"{path}: \"{text.text}\" lacks {string.Join(", ", missing.Distinct().Select(c => $"U+{c:X4}"))}");
        }

        foreach (var child in node.Children)
        {
            if (child.activeSelf)
                Boxes(child, path + "/" + child.name, faults);
        }
    }

    /// <summary>A glyph's picture less the blank pixel the rasteriser leaves around the ink.</summary>
    private static PlacedGlyph Ink(PlacedGlyph g)
    {
        const float margin = 1 / WindowScale;
        return g with { X = g.X + margin, Y = g.Y + margin, Width = Math.Max(0, g.Width - (2 * margin)), Height = Math.Max(0, g.Height - (2 * margin)) };
    }

    /// <summary>
    /// For a label inside a round button: how far its ink reaches from the button's centre, when
    /// that is past the painted face (a circle of 70/160 of the picture).
    /// </summary>
    private static float? OnRoundFace(GameObject label, List<PlacedGlyph> ink)
    {
        if (label.parent?.GetComponent<Image>()?.sprite?.Name != "button_round")
            return null;
        var box = label.rectTransform.rect;
        var face = label.parent.rectTransform.rect;
        if (box.width > face.width || box.height > face.height)
            return null;

        // The label is centred on the button, so the box's centre is the face's.
        var radius = face.width * 70f / 160f;
        var reach = 0f;
        foreach (var g in ink)
        {
            foreach (var (x, y) in new[] { (g.X, g.Y), (g.X + g.Width, g.Y), (g.X, g.Y + g.Height), (g.X + g.Width, g.Y + g.Height) })
                reach = Math.Max(reach, MathF.Sqrt(MathF.Pow(x - (box.width / 2), 2) + MathF.Pow(y - (box.height / 2), 2)));
        }

        return reach > radius ? reach : null;
    }

    private static void Step(World world, ManualClock clock, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(1.0 / 60);
            world.Step();
        }
    }
}
