/*
 * Checks that reordering siblings changes the lists, the draw order and the hit order. The first
 * test overlaps two canvases and compares World.Roots, a freshly built DrawList and Input.Raycast
 * after a move. The others cover index handling among children and a reorder on a destroyed
 * object.
 */
using Sprig.Engine.Rendering;
using Sprig.Engine.Tests.Support;

namespace Sprig.Engine.Tests.Scene;

/// <summary>Sibling order decides what is in front, for children and for top-level objects alike.</summary>
public class SiblingOrderTests
{
    [Fact]
    public void BringingATopLevelObjectToTheFrontPutsItAboveItsEqualsForDrawingAndHits()
    {
        using var h = new SceneHarness();
        var popup = h.Canvas("popup");
        h.Box("dialog", popup, 0, 0);
        var board = h.Canvas("board");
        h.Box("tile", board, 0, 0);
        var list = new DrawList();
        // Both boxes lie at the same place, so the later canvas wins the hit until the popup is
        // moved.
        Assert.Equal("tile", h.World.Input.Raycast(new(0, 0))?.name);

        popup.SetAsLastSibling();
        list.Build(h.World);

        Assert.Equal([board, popup], h.World.Roots);
        Assert.Equal(1, popup.GetSiblingIndex());
        Assert.Equal("dialog", h.World.Input.Raycast(new(0, 0))?.name);
        // The list is drawn from first to last, so its final entry is the one in front.
        Assert.Equal("dialog", list[^1].Graphic!.gameObject.name);
        popup.SetAsFirstSibling();
        Assert.Equal([popup, board], h.World.Roots);
    }

    [Fact]
    public void ChildrenMoveWithinTheirParent()
    {
        using var h = new SceneHarness();
        var parent = h.Object("parent");
        var a = h.Object("a", parent);
        var b = h.Object("b", parent);
        var c = h.Object("c", parent);

        a.SetAsLastSibling();
        c.SetSiblingIndex(0);
        // The order goes from a b c to b c a, then c b a. Index 99 is past the end and is clamped,
        // which leaves d last.
        h.Object("d", parent).SetSiblingIndex(99);

        Assert.Equal(["c", "b", "a", "d"], parent.Children.Select(o => o.name));
        Assert.Equal(2, a.GetSiblingIndex());
        Assert.Same(b, parent.GetChild(1));
    }

    [Fact]
    public void ADestroyedTopLevelObjectCannotComeBackByReordering()
    {
        using var h = new SceneHarness();
        var gone = h.Object("gone");
        h.Object("kept");
        h.World.Destroy(gone);

        // The call must neither throw nor put the destroyed object back among the roots.
        gone.SetAsLastSibling();

        Assert.DoesNotContain(gone, h.World.Roots);
    }
}
