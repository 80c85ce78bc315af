/*
 * Builds small scenes with SceneHarness, flattens them with DrawList.Build and checks the
 * resulting commands: their order, what is left out, and the alpha, clip and placement they carry.
 * Most checks turn the commands into short words through Names, so a whole list can be compared at
 * once. Positions in that list of words are also the indexes used to read single commands, such as
 * list[1] for the first push.
 */
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.Rendering;

/// <summary>The scene flattened back to front, with group alpha multiplied down and mask clips around their children.</summary>
public class DrawListTests
{
    /// <summary>
    /// Graphics show as the name of their object, so an object without a graphic never appears.
    /// Kinds not listed fall to "pop", which is how the end of a clip is read.
    /// </summary>
    private static List<string> Names(DrawList list) =>
        [.. list.Commands.Select(c => c.Kind switch
        {
            DrawKind.Graphic => c.Graphic!.gameObject.name,
            DrawKind.PushClip => "push",
            DrawKind.BeginSheet => "sheet",
            DrawKind.EndSheet => "end",
            _ => "pop",
        })];

    [Fact]
    public void CanvasesDrawBySortingOrderAndEachObjectBeforeItsChildren()
    {
        using var h = new SceneHarness();
        // The front canvas is made first on purpose: an order by creation would put it before the
        // back one and fail.
        var front = h.Canvas("front", sortingOrder: 10);
        var back = h.Canvas("back", sortingOrder: -1);
        var card = h.Box("card", front, 0, 0);
        h.Box("icon", card, 0, 0);
        h.Box("label", front, 0, 0);
        h.Box("floor", back, 0, 0);
        h.Box("wall", back, 0, 0);
        var list = new DrawList();

        list.Build(h.World);

        Assert.Equal(["floor", "wall", "card", "icon", "label"], Names(list));
    }

    [Fact]
    public void InactiveSubtreesDisabledGraphicsAndClearOnesAreLeftOut()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        var hidden = h.Box("hidden", canvas, 0, 0);
        h.Box("underHidden", hidden, 0, 0);
        // Only the parent is switched off; the child must vanish because of it.
        hidden.SetActive(false);
        h.Box("off", canvas, 0, 0).GetComponent<Image>()!.enabled = false;
        h.Box("clear", canvas, 0, 0).GetComponent<Image>()!.color = Color.clear;
        var faded = h.Box("faded", canvas, 0, 0);
        // A group alpha of 0 removes the object that carries the group and what lies under it,
        // although their own colours are not clear.
        faded.AddComponent(new CanvasGroup { alpha = 0 });
        h.Box("underFaded", faded, 0, 0);
        h.Box("shown", canvas, 0, 0);
        var list = new DrawList();

        list.Build(h.World);

        Assert.Equal(["shown"], Names(list));
    }

    [Fact]
    public void GroupAlphaIsMultipliedDownTheTree()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        canvas.AddComponent(new CanvasGroup { alpha = 0.5f });
        var panel = h.Box("panel", canvas, 0, 0);
        panel.AddComponent(new CanvasGroup { alpha = 0.5f });
        h.Box("item", panel, 0, 0);
        h.Box("sibling", canvas, 0, 0);
        var list = new DrawList();

        list.Build(h.World);

        // In draw order these are panel, item and sibling. The panel's own group counts for
        // itself, giving 0.5 × 0.5 = 0.25, which the item inherits, while the sibling has only the
        // canvas's 0.5.
        Assert.Equal([0.25f, 0.25f, 0.5f], list.Commands.Select(c => c.Alpha));
    }

    [Fact]
    public void MasksPushTheirClipAroundTheirChildrenAndNestedClipsIntersect()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        var outer = h.Box("outer", canvas, 0, 0, 200, 200);
        outer.AddComponent<RectMask>();
        var inner = h.Box("inner", outer, 100, 0, 200, 100);
        inner.AddComponent<RectMask>();
        h.Box("deep", inner, 0, 0);
        h.Box("after", canvas, 0, 0);
        var list = new DrawList();

        list.Build(h.World);

        Assert.Equal(["outer", "push", "inner", "push", "deep", "pop", "pop", "after"], Names(list));
        // A Rect is given as x, y, width and height. The outer box is 200 wide around 0, so it
        // runs from -100 to 100 both ways.
        Assert.Equal(new Rect(-100, -100, 200, 200), list[1].Clip);
        // The inner box is centred on x = 100, so it spans 0 to 200 across and -50 to 50 up. Cut
        // to the outer clip, its width shrinks to 0 to 100.
        Assert.Equal(new Rect(0, -50, 100, 100), list[3].Clip);
        // A pop carries the clip that holds again after it: the inner pop returns to the outer
        // clip, and the outer pop to none, which is the default Rect.
        Assert.Equal(list[1].Clip, list[5].Clip);
        Assert.Equal(default, list[6].Clip);
    }

    [Fact]
    public void GraphicsWhollyOutsideTheClipAreLeftOutAndTextsCountWithRoomToSpill()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        var list = h.Box("list", canvas, 0, 0, 200, 200);
        list.AddComponent<RectMask>();
        var content = h.Object("content", list);
        h.Box("inside", content, 0, 0);
        h.Box("partly", content, 0, 140);
        h.Box("above", content, 0, 300);
        h.Box("below", content, 0, -300);
        // The window ends at y = 100 and this text's rectangle runs from 150 to 250. It is kept
        // all the same, since glyphs may spill out of their rectangle; the one at 500 is too far
        // away for that.
        Label(h, "spillsIn", content, 0, 200);
        Label(h, "farAway", content, 0, 500);
        // Far from the window but not under the mask, so it must stay in the list.
        h.Box("unclipped", canvas, 0, 900);
        var draw = new DrawList();

        draw.Build(h.World);

        Assert.Equal(["list", "push", "inside", "partly", "spillsIn", "pop", "unclipped"], Names(draw));
    }

    [Fact]
    public void AScrolledListIsOneSheetThatKeepsItsNeighboursAndClipsThatMoveWithIt()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        var viewport = h.Box("viewport", canvas, 0, 0, 200, 200);
        viewport.AddComponent<RectMask>();
        var content = h.Object("content", viewport);
        // Giving the ScrollRect its content is enough to make the content a sheet: the test adds
        // no MovesAsOne itself, yet finds one on the content below.
        viewport.AddComponent<ScrollRect>().content = content.rectTransform;
        h.Box("inside", content, 0, 0);
        h.Box("nextBelow", content, 0, -300);
        // The window spans -100 to 100, so one more window height reaches down to -300. The box at
        // -300 lies on that edge and stays, while this one is well past it.
        h.Box("farBelow", content, 0, -500);
        var card = h.Box("card", content, 0, 200, 100, 100);
        card.AddComponent<RectMask>();
        h.Box("onCard", card, 0, 0);
        h.Box("after", canvas, 0, 900);
        var draw = new DrawList();

        draw.Build(h.World);

        // What lies within one window's height beyond the window is kept, so the sheet can move that far.
        Assert.Equal(["viewport", "push", "sheet", "inside", "nextBelow", "card", "push", "onCard", "pop", "end", "pop", "after"], Names(draw));
        var sheet = draw[2];
        Assert.Same(content.GetComponent<MovesAsOne>(), sheet.Sheet);
        // The sheet carries the window's clip, the same one that the push before it set.
        Assert.Equal(draw[1].Clip, sheet.Clip);
        // A clip inside the sheet is the card's own, not cut to the window it lies beyond.
        Assert.Equal(new Rect(-50, 150, 100, 100), draw[6].Clip);
    }

    [Fact]
    public void MovingAsOneOutsideAnyMaskDrawsAsUsual()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        var panel = h.Box("panel", canvas, 0, 0);
        // There is no RectMask above this panel, so no window exists to move a sheet behind, and
        // no sheet or end command may appear.
        panel.AddComponent<MovesAsOne>();
        h.Box("item", panel, 0, 0);
        var draw = new DrawList();

        draw.Build(h.World);

        Assert.Equal(["panel", "item"], Names(draw));
    }

    private static void Label(SceneHarness h, string name, GameObject parent, float x, float y)
    {
        var go = h.Object(name, parent);
        go.rectTransform.sizeDelta = new System.Numerics.Vector2(100, 100);
        go.rectTransform.anchoredPosition = new System.Numerics.Vector2(x, y);
        go.AddComponent<Text>().text = "label";
    }

    [Fact]
    public void EachCommandCarriesItsWorldPlacement()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas();
        canvas.rectTransform.localScale = new System.Numerics.Vector3(2, 2, 1);
        h.Box("tile", canvas, 30, 40, 10, 20);
        var list = new DrawList();

        list.Build(h.World);

        var tile = list[0];
        // Local is the tile's rectangle around its own centre, without the canvas scale: 10 by 20
        // gives a corner at (-5, -10).
        Assert.Equal(new Rect(-5, -10, 10, 20), tile.Local);
        // World takes the tile's centre to the scene with the scale applied: (30, 40) doubled is
        // (60, 80).
        Assert.Equal(new System.Numerics.Vector2(60, 80), System.Numerics.Vector2.Transform(System.Numerics.Vector2.Zero, tile.World));
    }
}
