/*
 * Checks where a horizontal row puts its children. Row builds a harness with four children of
 * different widths and runs a frame so that the layout is done; the tests then hide, show or
 * align, run another frame where needed, and read the edges through Places. The caller owns the
 * harness that Row returns and disposes it.
 */
using System.Numerics;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.UI;

/// <summary>A row of buttons: shown children line up at their own widths, hidden ones leave no hole.</summary>
public class HorizontalLayoutGroupTests
{
    private static (SceneHarness H, HorizontalLayoutGroup Row) Row(TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var h = new SceneHarness();
        var row = h.Object("row").AddComponent(new HorizontalLayoutGroup { spacing = 10, padding = new RectOffset(5, 0, 4, 0) });
        row.childAlignment = alignment;
        row.rectTransform.sizeDelta = new Vector2(500, 100);
        // The widths add up to 290, and three gaps of 10 make 320. With 5 of left padding the left
        // edges are 5, 115, 185 and 275.
        foreach (var (name, width) in new[] { ("a", 100f), ("b", 60f), ("c", 80f), ("d", 50f) })
            h.Object(name, row.gameObject).rectTransform.sizeDelta = new Vector2(width, 40);
        h.Frames(1);
        return (h, row);
    }

    /// <summary>Left and top edges of each shown child, from the row's own top-left corner.</summary>
    private static List<(string, float, float)> Places(HorizontalLayoutGroup row)
    {
        // World y points up, so the top offset is the corner's y minus the child's, which makes
        // distances down the row positive.
        var corner = row.rectTransform.TransformPoint(new Vector2(row.rectTransform.rect.x, row.rectTransform.rect.yMax));
        return row.gameObject.Children.Where(c => c.activeSelf).Select(c =>
        {
            var rt = c.rectTransform;
            var p = rt.TransformPoint(new Vector2(rt.rect.x, rt.rect.yMax));
            return (c.name, p.X - corner.X, corner.Y - p.Y);
        }).ToList();
    }

    [Theory]
    [InlineData(new string[0], new[] { 5f, 115f, 185f, 275f })]
    [InlineData(new[] { "b" }, new[] { 5f, 115f, 205f })]
    [InlineData(new[] { "a", "c" }, new[] { 5f, 75f })]
    public void Hidden_children_give_up_their_place_and_the_row_closes_up(string[] hidden, float[] lefts)
    {
        var (h, row) = Row();
        using var _ = h;

        foreach (var name in hidden)
            row.gameObject.Find(name)!.SetActive(false);
        // Places only reads positions, so a frame has to pass for the row to close up. With a and
        // c hidden, b starts at 5 and d at 5 + 60 + 10 = 75.
        h.Frames(1);

        Assert.Equal(lefts, Places(row).Select(p => p.Item2));
        Assert.All(Places(row), p => Assert.Equal(4f, p.Item3, 3));
    }

    [Fact]
    public void A_child_shown_again_takes_its_place_back()
    {
        var (h, row) = Row();
        using var _ = h;
        var before = Places(row);

        row.gameObject.Find("a")!.SetActive(false);
        h.Frames(1);
        row.gameObject.Find("a")!.SetActive(true);
        h.Frames(1);

        Assert.Equal(before, Places(row));
    }

    [Theory]
    [InlineData(TextAnchor.MiddleCenter, 92.5f, 32f)] // 5 + (495 - 320) / 2 across; 4 + (96 - 40) / 2 down
    [InlineData(TextAnchor.LowerRight, 180f, 60f)]
    public void The_alignment_shares_the_room_left_over(TextAnchor alignment, float firstLeft, float top)
    {
        var (h, row) = Row(alignment);
        using var _ = h;

        // Where the first child lands shows how the spare room was split. For LowerRight it takes
        // all of it: 5 + (495 - 320) = 180 across and 4 + (96 - 40) = 60 down.
        var first = Places(row)[0];
        Assert.Equal(firstLeft, first.Item2, 3);
        Assert.Equal(top, first.Item3, 3);
    }
}
