/*
 * Checks how the grid layout picks a preset and places its children, without starting the whole
 * game. The constructor builds a world with a data provider, a 600 by 600 grid and three presets
 * in rising order of slot count. Tests add children, call Rebuild and read the result from the
 * layout or from the children's rectangles. Two sources of a count matter: Rebuild goes by the
 * active children, while the box and element sizes go by the slot count stored in the game data.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.Storage;
using Sprig.Engine.UI;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Game.Tests.Grid;

/// <summary>The grid layout on a bare world: presets by slot count, cell sizes, and the fill order.</summary>
public class CustomGridLayoutTests
{
    /// <summary>
    /// Arguments are slot count, columns, cell size and item size. xUnit makes a new instance of
    /// the class for each test case, so a test may change a preset without affecting another.
    /// </summary>
    private readonly LayoutClass small = Preset(6, 2, 100, 90);
    private readonly LayoutClass medium = Preset(12, 3, 80, 70);
    private readonly LayoutClass large = Preset(40, 6, 50, 40);

    private readonly World world = new();
    private readonly MemoryKeyValueStore store = new();
    private readonly GameData data;
    private readonly GameObject grid;
    private readonly CustomGridLayout layout;

    public CustomGridLayoutTests()
    {
        data = new GameData(store, "Test");
        // GetBoxSize and GetElementSize depend on the stored slot count, which the layout reaches
        // through this provider.
        new GameObject(world, "DataProvider").AddComponent(new DataProvider { gameData = data });
        grid = new GameObject(world, "Grid");
        grid.rectTransform.sizeDelta = new Vector2(600, 600);
        layout = grid.AddComponent(new CustomGridLayout());
        layout.childAlignment = TextAnchor.UpperLeft;
        layout.layoutClass.AddRange([small, medium, large]);
    }

    private static LayoutClass Preset(int count, int columns, float cell, float item) => new()
    {
        validChildCount = count,
        axis = Axis.Horizontal,
        constraint = Constraint.FixedColumnCount,
        constraintCount = columns,
        cellSize = new Vector2(cell, cell),
        itemSize = new Vector2(item, item),
    };

    private List<GameObject> Children(int count)
    {
        var children = new List<GameObject>();
        for (var i = 0; i < count; i++)
            children.Add(new GameObject(world, $"Cell{i}", grid));
        return children;
    }

    /// <summary>The (column, row) a child was placed in, read back from its rectangle.</summary>
    private (int Column, int Row) CellOf(GameObject child)
    {
        // Takes the pivot out to get the left and top edges, then divides by cell plus spacing. Y
        // is negated because it grows upwards while rows count downwards. With 80 wide cells and a
        // spacing of 6, a left edge of 172 gives 172 / 86 = column 2.
        var rt = child.rectTransform;
        var cell = layout.cellSize + layout.spacing;
        var left = rt.anchoredPosition.X - (rt.size.X * rt.pivot.X);
        var top = -rt.anchoredPosition.Y - (rt.size.Y * (1 - rt.pivot.Y));
        return ((int)MathF.Round(left / cell.X), (int)MathF.Round(top / cell.Y));
    }

    /// <summary>
    /// The counts sit on both sides of each limit: a preset still serves its own count, so 6 takes
    /// the small one and 7 moves on to the medium one.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(12, 1)]
    [InlineData(13, 2)]
    [InlineData(40, 2)]
    public void The_first_preset_that_serves_the_child_count_applies(int count, int preset)
    {
        var expected = new[] { small, medium, large }[preset];
        var children = Children(count);
        layout.Rebuild();
        Assert.Same(expected, layout.currentLayoutClass);
        Assert.Equal(expected.cellSize, layout.cellSize);
        Assert.Equal(expected.constraintCount, layout.constraintCount);
        Assert.All(children, c => Assert.Equal(expected.cellSize, c.rectTransform.size));
    }

    /// <summary>
    /// A count of 41 is beyond the largest preset, and both sizes are then zero.
    /// </summary>
    [Theory]
    [InlineData(6, 100, 90)]
    [InlineData(7, 80, 70)]
    [InlineData(13, 50, 40)]
    [InlineData(40, 50, 40)]
    [InlineData(41, 0, 0)]
    public void Box_and_element_sizes_follow_the_stored_slot_count_not_the_children(int maxGridSlots, float box, float element)
    {
        Children(2);
        layout.Rebuild();
        // Set after Rebuild, which has just chosen the small preset for two children, so a size
        // taken from that choice would fail.
        data.maxGridSlots = maxGridSlots;
        Assert.Equal(new Vector2(box, box), layout.GetBoxSize());
        Assert.Equal(new Vector2(element, element), layout.GetElementSize());
    }

    [Theory]
    [InlineData(Corner.UpperLeft, Axis.Horizontal, "0,0 1,0 2,0 0,1 1,1 2,1 0,2")]
    [InlineData(Corner.LowerRight, Axis.Horizontal, "2,2 1,2 0,2 2,1 1,1 0,1 2,0")]
    [InlineData(Corner.UpperRight, Axis.Horizontal, "2,0 1,0 0,0 2,1 1,1 0,1 2,2")]
    [InlineData(Corner.UpperLeft, Axis.Vertical, "0,0 0,1 0,2 1,0 1,1 1,2 2,0")]
    public void Seven_children_in_three_columns_fill_from_the_start_corner(Corner corner, Axis axis, string cells)
    {
        // Seven children select the medium preset, and Rebuild takes the axis from there, so it is
        // set on the preset and not on the layout. Seven in three columns need three rows, which
        // is why a lower right start begins at 2,2 and puts the seventh child at 2,0.
        medium.axis = axis;
        layout.startCorner = corner;
        layout.spacing = new Vector2(6, 4);
        var children = Children(7);
        layout.Rebuild();
        var placed = string.Join(' ', children.Select(CellOf).Select(c => $"{c.Column},{c.Row}"));
        Assert.Equal(cells, placed);
    }

    [Fact]
    public void Inactive_children_take_no_cell()
    {
        var children = Children(7);
        children[1].SetActive(false);
        layout.Rebuild();
        Assert.Same(small, layout.currentLayoutClass);
        // Six active children fit the small preset with two columns. Child 2 is then the second in
        // line, and child 6 the sixth, at column 1 of row 2.
        Assert.Equal((1, 0), CellOf(children[2]));
        Assert.Equal((1, 2), CellOf(children[6]));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(4, 4)]
    public void The_constraint_count_is_at_least_one(int written, int stored)
    {
        layout.constraintCount = written;
        Assert.Equal(stored, layout.constraintCount);
    }
}
