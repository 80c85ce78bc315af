/*
 * Checks how a rectangle is derived from its parent's and how points pass between local and world
 * space. Most tests set anchors, pivot, size and position on a child, then compare world corners
 * or positions with values worked out by hand. Parent400x200 supplies a parent centred on the
 * origin together with its harness, which the caller must dispose. The Near helpers compare with a
 * small tolerance, because turns and scales leave rounding errors.
 */
using System.Numerics;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.UI;

/// <summary>Rectangles follow their parent through anchors, y up, and world positions round-trip through turns and scales.</summary>
public class RectTransformTests
{
    private const float Eps = 1e-3f;

    private static (SceneHarness H, RectTransform Parent) Parent400x200()
    {
        var h = new SceneHarness();
        var parent = h.Object("parent").rectTransform;
        parent.sizeDelta = new Vector2(400, 200);
        return (h, parent);
    }

    /// <summary>The child's corners in world space: (left, bottom, right, top).</summary>
    private static Vector4 WorldBox(RectTransform rt)
    {
        // Two opposite corners describe the box only while nothing above or on the rectangle is
        // turned; a turned one would need all four.
        var r = rt.rect;
        var a = rt.TransformPoint(new Vector2(r.x, r.y));
        var b = rt.TransformPoint(new Vector2(r.xMax, r.yMax));
        return new Vector4(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// The distance is taken over the four values together, so small errors in several of them add
    /// up against the one tolerance.
    /// </summary>
    private static void Near(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");

    // The parent is 400x200 centred on the origin: it spans x -200..200 and y -100..100.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 50f, 20f, -25f, -10f, 25f, 10f)] // centred
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 20f, 140f, 70f, 190f, 90f)] // top-right corner, inset
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 5f, 30f, 30f, -190f, -95f, -160f, -65f)] // bottom-left corner
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 1f, 0f, 0f, 100f, 40f, -50f, 60f, 50f, 100f)] // y up: the top edge is y = 100
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, -190f, -95f, 190f, 95f)] // stretched with a negative size delta
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -5f, 0f, 30f, -200f, 65f, 200f, 95f)] // a top bar across the width
    public void TheChildRectComesFromTheParentsRect(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float left, float bottom, float right, float top)
    {
        var (h, parent) = Parent400x200();
        using var _ = h;
        var child = h.Object("child", parent.gameObject).rectTransform;
        // The anchors pick a part of the parent, sizeDelta is added to that part's size, and the
        // position moves the pivot from it. For the top-right case the pivot goes to (200 - 10,
        // 100 - 10) = (190, 90), and the 50 by 20 box hangs left and down from there. For the
        // stretched case the size is 400 - 20 by 200 - 10, which is 380 by 190.
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.sizeDelta = new Vector2(sizeX, sizeY);
        child.anchoredPosition = new Vector2(posX, posY);

        Near(new Vector4(left, bottom, right, top), WorldBox(child));
        // The size read here is the resulting one, which differs from sizeDelta when the anchors
        // are apart.
        Near(new Vector2(right - left, top - bottom), child.size);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f, 40f)]
    [InlineData(-5f, 0f, 15f, 0f)]
    public void StretchPinsTheRectToTheParentsEdgesWithInsets(float left, float bottom, float right, float top)
    {
        var (h, parent) = Parent400x200();
        using var _ = h;
        var child = h.Object("child", parent.gameObject).rectTransform;
        child.pivot = new Vector2(0, 1);
        // An off-centre pivot and a leftover position are set first, so the test fails if Stretch
        // lets either of them shift the result.
        child.anchoredPosition = new Vector2(77, 77);

        child.Stretch(left, bottom, right, top);

        Near(new Vector4(-200 + left, -100 + bottom, 200 - right, 100 - top), WorldBox(child));
        // The parent grows only after the stretch. The insets must still hold against the new
        // edges at 300 and 150, which a size fixed at the time of the call wouldn't do.
        parent.sizeDelta = new Vector2(600, 300);
        Near(new Vector4(-300 + left, -150 + bottom, 300 - right, 150 - top), WorldBox(child));
    }

    [Fact]
    public void SettingTheSizeOfAnAnchoredRectAdjustsItsSizeDelta()
    {
        var (h, parent) = Parent400x200();
        using var _ = h;
        var child = h.Object("child", parent.gameObject).rectTransform;
        child.anchorMin = new Vector2(0, 0);
        child.anchorMax = new Vector2(0.5f, 1);

        // The anchors cover the left half of the parent, 200 by 200, so a size of 150 by 150 needs
        // a sizeDelta of 150 - 200 = -50 both ways.
        child.size = new Vector2(150, 150);

        Near(new Vector2(150, 150), child.size);
        Near(new Vector2(-50, -50), child.sizeDelta);
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(1f, 90f, 1f, 0f)]
    [InlineData(0.5f, 30f, 3f, -45f)]
    [InlineData(1.5f, 200f, 0.25f, 10f)]
    public void AWorldPositionSetThroughScaledAndTurnedParentsReadsBackTheSame(float outerScale, float outerTurn, float innerScale, float innerTurn)
    {
        using var h = new SceneHarness();
        var outer = h.Object("outer").rectTransform;
        outer.anchoredPosition = new Vector2(30, -40);
        outer.localScale = new Vector3(outerScale, outerScale, 1);
        outer.localRotation = outerTurn;
        var inner = h.Object("inner", outer.gameObject).rectTransform;
        // Anchoring to a corner of the outer rectangle brings the parent's size into the chain,
        // besides its offset, scale and turn.
        inner.anchorMin = inner.anchorMax = new Vector2(1, 0);
        inner.anchoredPosition = new Vector2(12, 7);
        inner.localScale = new Vector3(innerScale, innerScale, 1);
        inner.localRotation = innerTurn;
        var leaf = h.Object("leaf", inner.gameObject).rectTransform;
        var target = new Vector3(-123.5f, 456.25f, 0);

        // Setting the position has to undo both parents' turns and scales. The three checks then
        // read it back by the getter, by the local origin, which is the pivot, and by the inverse.
        leaf.position = target;

        Near(new Vector2(target.X, target.Y), new Vector2(leaf.position.X, leaf.position.Y));
        Near(new Vector2(target.X, target.Y), leaf.TransformPoint(Vector2.Zero));
        Near(Vector2.Zero, leaf.InverseTransformPoint(new Vector2(target.X, target.Y)));
    }

    [Fact]
    public void TurnsAreCounterClockwiseAboutThePivotAndScalesMultiply()
    {
        using var h = new SceneHarness();
        var parent = h.Object("parent").rectTransform;
        parent.localRotation = 90;
        parent.localScale = new Vector3(2, 2, 1);
        var child = h.Object("child", parent.gameObject).rectTransform;
        child.anchoredPosition = new Vector2(10, 0);
        child.localScale = new Vector3(3, 3, 1);

        // The child's (10, 0) is doubled to (20, 0) by the parent's scale and then turned a
        // quarter counter-clockwise to (0, 20). The scales multiply to 2 * 3 = 6.
        Near(new Vector2(0, 20), new Vector2(child.position.X, child.position.Y));
        Assert.Equal(6f, child.lossyScale.X, 4);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPositionUnlessAskedNotTo()
    {
        using var h = new SceneHarness();
        var a = h.Object("a").rectTransform;
        a.anchoredPosition = new Vector2(100, 50);
        var b = h.Object("b").rectTransform;
        b.anchoredPosition = new Vector2(-30, 10);
        b.localScale = new Vector3(2, 2, 1);
        var item = h.Object("item", a.gameObject).rectTransform;
        item.anchoredPosition = new Vector2(5, 5);

        item.gameObject.SetParent(b.gameObject);
        // The item stays at (100 + 5, 50 + 5). Under b, which is offset and twice as large, that
        // makes its own position (105 + 30) / 2 = 67.5 and (55 - 10) / 2 = 22.5.
        Near(new Vector2(105, 55), new Vector2(item.position.X, item.position.Y));

        // This time the anchored position is kept and the world position gives way: a adds (100,
        // 50) to (67.5, 22.5).
        item.gameObject.SetParent(a.gameObject, worldPositionStays: false);
        Near(new Vector2(67.5f, 22.5f), item.anchoredPosition);
        Near(new Vector2(167.5f, 72.5f), new Vector2(item.position.X, item.position.Y));
    }

    [Theory]
    [InlineData(0f, 0f, true, true)]
    [InlineData(49f, 19f, true, false)]
    [InlineData(51f, 0f, false, false)]
    [InlineData(45f, -15f, true, false)] // a corner of the upright box that the turn leaves
    [InlineData(35f, 35f, false, true)] // along the turned long side, outside the upright box
    public void ContainsFollowsTheTurnedAndScaledRect(float x, float y, bool insideUpright, bool insideTurned)
    {
        using var h = new SceneHarness();
        var parent = h.Object("parent").rectTransform;
        parent.localScale = new Vector3(2, 2, 1);
        var button = h.Object("button", parent.gameObject).rectTransform;
        // The parent doubles this to 100 by 40 in the world, so the upright box reaches 50 across
        // and 20 up. After the turn, (49, 19) lies about 48 along the long side but 21 across it,
        // just outside.
        button.sizeDelta = new Vector2(50, 20);
        var point = new Vector2(x, y);

        // Read before the turn, because the same button is used for both answers.
        var upright = button.Contains(point);
        button.localRotation = 45;

        Assert.Equal((insideUpright, insideTurned), (upright, button.Contains(point)));
    }
}
