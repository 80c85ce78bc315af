/*
 * Checks that drawing and hit testing agree on how canvases stack when some are nested and sort on
 * their own. Scenes come from a SceneHarness; Layer turns a box into a nested canvas with its own
 * order, and Drawn reads back the names in drawing order. The later tests aim at World.DrawOrder,
 * which keeps its result between reads: Expected works out the same order by a plain tree walk for
 * comparison, and the Searches counter shows when the tree was searched again.
 */
using Sprig.Engine.Rendering;
using Sprig.Engine.Scene;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.Rendering;

/// <summary>
/// One order for drawing and hits: a canvas below the roots that overrides the sorting is a layer of
/// its own, drawn and hit in its place among the root canvases, with its parents' placement, fading and clips.
/// </summary>
public class CanvasOrderTests
{
    private static List<string> Drawn(World world)
    {
        var list = new DrawList();
        list.Build(world);
        return [.. list.Commands.Where(c => c.Kind == DrawKind.Graphic).Select(c => c.Graphic!.gameObject.name)];
    }

    /// <summary>
    /// Without overrideSorting the canvas would not count as a layer of its own. Returns obj so
    /// that the call can wrap the creation of a box.
    /// </summary>
    private static GameObject Layer(GameObject obj, int order)
    {
        obj.AddComponent(new Canvas { sortingOrder = order, overrideSorting = true });
        return obj;
    }

    [Theory]
    [InlineData(20, new[] { "floor", "after", "dialog", "card" }, "card")]
    [InlineData(5, new[] { "floor", "after", "card", "dialog" }, "dialog")]
    [InlineData(-5, new[] { "card", "floor", "after", "dialog" }, "dialog")]
    public void A_nested_layer_draws_and_is_hit_in_its_own_place_among_the_canvases(int order, string[] drawn, string hit)
    {
        using var h = new SceneHarness();
        var back = h.Canvas("back", sortingOrder: 0);
        var front = h.Canvas("front", sortingOrder: 10);
        h.Box("floor", back, 0, 0, 400, 400);
        // back has order 0 and front 10, so 20 puts card above both, 5 between them and -5 below
        // both. At -5 even floor, its earlier sibling, covers it.
        Layer(h.Box("card", back, 0, 0), order);
        h.Box("after", back, 300, 300);
        h.Box("dialog", front, 0, 0);

        Assert.Equal(drawn, Drawn(h.World));
        Assert.Equal(hit, h.World.Input.Raycast(new(0, 0))!.name);
    }

    [Fact]
    public void A_nested_layer_keeps_its_parents_placement_alpha_hiding_and_hit_blocking()
    {
        using var h = new SceneHarness();
        var back = h.Canvas("back", sortingOrder: 0);
        h.Canvas("front", sortingOrder: 10);
        var holder = h.Box("holder", back, 200, 0);
        holder.AddComponent(new CanvasGroup { alpha = 0.5f });
        // card sits at its parent's centre and so lands at world x = 200; it has no group of its
        // own, so its alpha of 0.5 can only come from holder.
        var card = Layer(h.Box("card", holder, 0, 0, 50, 50), 20);
        var list = new DrawList();

        list.Build(h.World);
        var command = list.Commands.Single(c => c.Graphic?.gameObject == card);
        Assert.Equal(0.5f, command.Alpha);
        Assert.Equal(card.rectTransform.WorldMatrix, command.World);
        Assert.Same(card, h.World.Input.Raycast(new(200, 0)));
        // card would be hit here if its layer were placed without holder's offset.
        Assert.Null(h.World.Input.Raycast(new(0, 0)));

        holder.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        Assert.NotSame(card, h.World.Input.Raycast(new(200, 0)));

        holder.SetActive(false);
        Assert.DoesNotContain("card", Drawn(h.World));
        Assert.DoesNotContain(card, h.World.DrawOrder.Layers());
    }

    [Fact]
    public void A_mask_above_a_nested_layer_still_clips_its_drawing_and_its_hits()
    {
        using var h = new SceneHarness();
        var canvas = h.Canvas("canvas");
        var viewport = h.Box("viewport", canvas, 0, 0, 100, 100);
        viewport.AddComponent<RectMask>();
        // row reaches x = 150 while the mask on viewport ends at x = 50, so the point at x = 120
        // below is on row yet clipped away.
        Layer(h.Box("row", viewport, 0, 0, 300, 50), 5);
        var list = new DrawList();

        list.Build(h.World);

        var kinds = list.Commands.Select(c => c.Kind == DrawKind.Graphic ? c.Graphic!.gameObject.name : c.Kind.ToString()).ToList();
        // The first push and pop enclose nothing, because row is not drawn in viewport's place;
        // the mask's clip is pushed again around row where its own layer draws.
        Assert.Equal(["viewport", "PushClip", "PopClip", "PushClip", "row", "PopClip"], kinds);
        Assert.Equal(100, list.Commands[3].Clip.width, 3);
        Assert.Equal("row", h.World.Input.Raycast(new(40, 0))!.name);
        Assert.Null(h.World.Input.Raycast(new(120, 0)));
    }

    /// <summary>The order found from scratch: every active root and nested layer, sorted stably by sorting order.</summary>
    private static List<string> Expected(World world)
    {
        var found = new List<GameObject>();
        void Walk(GameObject o)
        {
            // An inactive object hides its whole subtree, nested layers included.
            if (!o.activeInHierarchy)
                return;
            if (o.parent is null || o.GetComponent<Canvas>() is { overrideSorting: true })
                found.Add(o);
            // A layer just found is walked into as well, since further layers may lie below it.
            foreach (var child in o.Children)
                Walk(child);
        }

        foreach (var root in world.Roots)
            Walk(root);
        // OrderBy keeps ties in walk order, so equal layers stack by their place in the tree.
        return [.. found.OrderBy(CanvasOrder.SortingOrder).Select(o => o.name)];
    }

    [Theory]
    [InlineData("a new root in front")]
    [InlineData("a root destroyed")]
    [InlineData("two equal roots swapped")]
    [InlineData("a nested layer moved under another root")]
    [InlineData("a nested layer resorted")]
    [InlineData("a nested layer stops sorting on its own")]
    [InlineData("a canvas added deep down")]
    [InlineData("a canvas removed")]
    [InlineData("the holder of a nested layer hidden")]
    [InlineData("a subtree holding a layer destroyed")]
    [InlineData("equal nested layers swapped")]
    public void The_kept_order_follows_every_change_of_the_tree_and_the_sorting(string change)
    {
        using var h = new SceneHarness();
        var back = h.Canvas("back", sortingOrder: 0);
        var middle = h.Canvas("middle", sortingOrder: 5);
        var twin = h.Canvas("twin", sortingOrder: 5);
        var holder = h.Box("holder", back, 0, 0);
        var card = Layer(h.Box("card", holder, 0, 0), 7);
        var peer = Layer(h.Box("peer", holder, 0, 0), 7);
        var plain = h.Box("plain", middle, 0, 0);
        // This read gets the order stored before the change; without it the read at the end would
        // be the first, and a stale result could not show.
        _ = h.World.DrawOrder.Layers();

        // The start order is back, middle, twin, card, peer, with ties at 5 and 7. Moving card
        // under twin gives back, middle, twin, peer, card, since the walk then meets peer first. A
        // new InlineData text needs a case with the same text, as an unmatched one changes
        // nothing.
        switch (change)
        {
            case "a new root in front": h.Canvas("front", sortingOrder: 9); break;
            case "a root destroyed": h.World.Destroy(middle); break;
            case "two equal roots swapped": twin.SetSiblingIndex(0); break;
            case "a nested layer moved under another root": card.SetParent(twin); break;
            case "a nested layer resorted": card.GetComponent<Canvas>()!.sortingOrder = -1; break;
            case "a nested layer stops sorting on its own": card.GetComponent<Canvas>()!.overrideSorting = false; break;
            case "a canvas added deep down": Layer(plain, 6); break;
            case "a canvas removed": h.World.Destroy(card.GetComponent<Canvas>()); break;
            case "the holder of a nested layer hidden": holder.SetActive(false); break;
            case "a subtree holding a layer destroyed": h.World.Destroy(holder); break;
            case "equal nested layers swapped": peer.SetSiblingIndex(0); break;
        }

        Assert.Equal(Expected(h.World), h.World.DrawOrder.Layers().Select(o => o.name));
    }

    [Fact]
    public void Reading_the_order_does_not_search_the_tree_again_until_its_shape_or_sorting_changes()
    {
        using var h = new SceneHarness();
        var back = h.Canvas("back");
        var holder = h.Box("holder", back, 0, 0);
        Layer(h.Box("card", holder, 0, 0), 3);
        h.Frames(2);
        var order = h.World.DrawOrder;
        _ = order.Layers();
        var searches = order.Searches;

        // What a garden does frame after frame: draw and hit-test, show and hide, make and drop plain things.
        for (var i = 0; i < 10; i++)
        {
            // holder contains the nested layer card, yet showing and hiding it must not cost a
            // search.
            holder.SetActive(i % 2 == 0);
            var popup = h.Box("popup", back, 0, 0);
            h.World.Destroy(popup);
            h.Frames(1);
            _ = order.Layers();
        }

        Assert.Equal(searches, order.Searches);
        // Two components are added before the next read, and the two reads together cost one
        // search: the second finds the order kept.
        back.AddComponent<CanvasGroup>();
        h.Box("row", holder, 0, 0).AddComponent(new Canvas { overrideSorting = true });
        _ = order.Layers();
        _ = order.Layers();
        Assert.Equal(searches + 1, order.Searches);
    }
}
