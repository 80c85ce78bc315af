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
        var card = Layer(h.Box("card", holder, 0, 0, 50, 50), 20);
        var list = new DrawList();

        list.Build(h.World);
        var command = list.Commands.Single(c => c.Graphic?.gameObject == card);
        Assert.Equal(0.5f, command.Alpha);
        Assert.Equal(card.rectTransform.WorldMatrix, command.World);
        Assert.Same(card, h.World.Input.Raycast(new(200, 0)));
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
        Layer(h.Box("row", viewport, 0, 0, 300, 50), 5);
        var list = new DrawList();

        list.Build(h.World);

        var kinds = list.Commands.Select(c => c.Kind == DrawKind.Graphic ? c.Graphic!.gameObject.name : c.Kind.ToString()).ToList();
        Assert.Equal(["viewport", "PushClip", "PopClip", "PushClip", "row", "PopClip"], kinds);
        Assert.Equal(100, list.Commands[3].Clip.width, 3);
        Assert.Equal("row", h.World.Input.Raycast(new(40, 0))!.name);
        Assert.Null(h.World.Input.Raycast(new(120, 0)));
    }
}
