/*
 * Tests the shared layout machinery through Stack, a small column that counts its builds, records
 * the names it placed and calls a hook when it is done. Column makes a 200 by 300 stack with three
 * rows of 50 by 40 and runs a frame, so tests begin from a settled layout. Changes only queue a
 * group; the build happens in a later h.Frames call, which is why tests change something, run
 * frames and then compare with the earlier build count. The caller disposes the harness.
 */
using System.Numerics;
using Sprig.Engine.Tests.Support;
using Sprig.Engine.UI;

namespace Sprig.Engine.Tests.UI;

/// <summary>Layouts rebuild when their children or their settings change, once, and place children from the top-left.</summary>
public class LayoutGroupTests
{
    private static (SceneHarness H, Stack Stack) Column()
    {
        var h = new SceneHarness();
        var stack = h.Object("column").AddComponent(new Stack());
        stack.rectTransform.sizeDelta = new Vector2(200, 300);
        stack.padding = new RectOffset(10, 10, 20, 0);
        for (var i = 0; i < 3; i++)
            h.Object($"row{i}", stack.gameObject).rectTransform.sizeDelta = new Vector2(50, 40);
        h.Frames(1);
        return (h, stack);
    }

    /// <summary>
    /// Gives the world y of the top edge. The x of 0 has no effect on it as long as the rectangle
    /// isn't turned.
    /// </summary>
    private static float Top(RectTransform rt) => rt.TransformPoint(new Vector2(0, rt.rect.yMax)).Y;

    [Fact]
    public void ChildrenArePlacedDownFromTheTopLeftInsideThePadding()
    {
        var (h, stack) = Column();
        using var _ = h;

        var rows = stack.gameObject.Children.Select(c => c.rectTransform).ToList();

        // The column spans y -150..150; the first row starts 20 below its top.
        Assert.Equal([130f, 90f, 50f], rows.Select(Top));
        // The column's left edge is at -100 and the left padding is 10, so the rows start at -90.
        Assert.All(rows, r => Assert.Equal(-90f, r.TransformPoint(new Vector2(r.rect.x, 0)).X, 3));
    }

    [Fact]
    public void ItRebuildsOnlyWhenSomethingChanged()
    {
        var (h, stack) = Column();
        using var _ = h;
        // Column has already caused builds, so the tests count from this value and not from zero.
        var built = stack.Builds;

        h.Frames(5);
        Assert.Equal(built, stack.Builds);

        stack.gameObject.GetChild(0).SetActive(false);
        h.Object("row3", stack.gameObject).AddComponent<LayoutIgnore>();
        // This is the third change before a frame runs, and the three must share one build. Row0
        // is hidden and row3 is ignored, so row1 moves up to 130 and, being 60 high now, puts row2
        // at 130 - 60 = 70.
        stack.gameObject.GetChild(1).rectTransform.sizeDelta = new Vector2(50, 60);
        h.Frames(3);

        Assert.Equal(built + 1, stack.Builds);
        Assert.Equal(["row1", "row2"], stack.Placed);
        Assert.Equal(130f, Top(stack.gameObject.GetChild(1).rectTransform));
        Assert.Equal(70f, Top(stack.gameObject.GetChild(2).rectTransform));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f)]
    [InlineData(TextAnchor.MiddleCenter, 75f)]
    [InlineData(TextAnchor.LowerRight, 140f)]
    public void AlignmentSharesTheSpareRoom(TextAnchor alignment, float expectedLeftInset)
    {
        var (h, stack) = Column();
        using var _ = h;

        // The width left over is 200 - 20 - 50 = 130. The middle takes half of it, 10 + 65 = 75,
        // and the right takes it all, 10 + 130 = 140.
        stack.childAlignment = alignment;
        h.Frames(1);

        var row = stack.gameObject.GetChild(0).rectTransform;
        Assert.Equal(-100 + expectedLeftInset, row.TransformPoint(new Vector2(row.rect.x, 0)).X, 3);
    }

    /// <summary>
    /// Groups report themselves dirty; the frame must still build a parent before the group inside
    /// it (the parent sizes it), and a group its parent's build changes in that same frame.
    /// </summary>
    [Fact]
    public void NestedGroupsBuildParentsFirstAndAGroupTheParentChangesBuildsInTheSameFrame()
    {
        var (h, outer) = Column();
        using var _ = h;
        var order = new List<string>();
        var inner = h.Object("inner", outer.gameObject.GetChild(0)).AddComponent(new Stack());
        var side = h.Object("side", outer.gameObject.GetChild(1)).AddComponent(new Stack());
        var extra = h.Object("extra", side.gameObject);
        extra.SetActive(false);
        // This frame uses up the builds caused by the setup. The hooks are attached after it, so
        // order holds only what the next frame does.
        h.Frames(1);
        outer.Built = () => order.Add("outer");
        inner.Built = () => order.Add("inner");
        side.Built = () => order.Add("side");

        // The inner group says it is dirty before the outer one; the outer's build shows a row of
        // the side group, which was clean until then.
        inner.childAlignment = TextAnchor.MiddleCenter;
        outer.childAlignment = TextAnchor.MiddleCenter;
        // Added after the first hook, so "outer" is noted before the hidden row is shown and the
        // side group becomes dirty in the middle of the frame.
        outer.Built += () => extra.SetActive(true);
        h.Frames(1);

        Assert.Equal(["outer", "inner", "side"], order);
        Assert.Equal(["extra"], side.Placed);
        Assert.Equal(0, h.World.Layouts.QueuedCount);
    }

    [Fact]
    public void AGroupChangedWhileHiddenBuildsWhenItIsShownAgain()
    {
        var (h, stack) = Column();
        using var _ = h;
        var holder = h.Object("holder");
        stack.gameObject.SetParent(holder);
        // Moving the stack may itself call for a build, so it is settled here, before the holder
        // is hidden and the count is taken.
        h.Frames(1);
        holder.SetActive(false);
        var built = stack.Builds;

        stack.gameObject.GetChild(0).SetActive(false);
        h.Frames(3);
        Assert.Equal(built, stack.Builds);

        holder.SetActive(true);
        // The change made while hidden must not be lost or built twice: showing the holder leads
        // to exactly one build, without row0.
        h.Frames(1);
        Assert.Equal(built + 1, stack.Builds);
        Assert.Equal(["row1", "row2"], stack.Placed);
        Assert.Equal(0, h.World.Layouts.QueuedCount);
    }

    /// <summary>A column: children keep their own sizes and stack downwards.</summary>
    private sealed class Stack : LayoutGroup
    {
        public int Builds { get; private set; }

        public List<string> Placed { get; } = [];

        public Action? Built { get; set; }

        /// <summary>
        /// The count goes up here because this is one of the steps of a build.
        /// </summary>
        public override void CalculateLayoutInputHorizontal() => Builds++;

        public override void CalculateLayoutInputVertical()
        {
        }

        public override void SetLayoutHorizontal()
        {
            // The offset is worked out from the child's own width, so rows of different widths are
            // aligned one by one.
            foreach (var child in rectChildren)
                SetChildAlongAxis(child, 0, GetStartOffset(0, child.sizeDelta.X), child.sizeDelta.X);
        }

        public override void SetLayoutVertical()
        {
            // Cleared first, so the list describes the latest build only.
            Placed.Clear();
            var total = rectChildren.Sum(c => c.sizeDelta.Y);
            // The offset already holds the padding and the alignment. For the three 40-high rows
            // at the upper left it is 20, so they go to 20, 60 and 100 below the top.
            var y = GetStartOffset(1, total);
            foreach (var child in rectChildren)
            {
                SetChildAlongAxis(child, 1, y, child.sizeDelta.Y);
                y += child.sizeDelta.Y;
                Placed.Add(child.gameObject.name);
            }

            // Called after the last child is placed, so a hook that changes other groups acts on a
            // finished layout.
            Built?.Invoke();
        }
    }
}
