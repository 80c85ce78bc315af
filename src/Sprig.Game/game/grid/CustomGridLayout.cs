/*
 * Sizes and places the grid's children in rows and columns, with cell size, constraint and start
 * axis taken from a preset. The layout passes first call CheckLayoutClass, which picks the preset
 * by child count and copies it into the fields the pass then reads. The two input passes report
 * the space needed, SetLayoutHorizontal sizes the cells, and SetLayoutVertical places them on both
 * axes. GetBoxSize and GetElementSize stay outside this path: they look a preset up by the saved
 * slot count and do not touch the fields.
 */
using System.Numerics;
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Data;

namespace Sprig.Game.Grid;

/// <summary>
/// Lays the unlocked slots out as equal cells, with the first preset that fits the number of
/// slots. Items take their sizes from the same presets, by the stored slot count, so they are
/// right even before the layout has run.
/// </summary>
public sealed class CustomGridLayout : LayoutGroup, ISingleInstance
{
    public static CustomGridLayout? Instance => SingleInstance.Of<CustomGridLayout>();

    private Corner m_StartCorner = Corner.UpperLeft;
    private Axis m_StartAxis = Axis.Horizontal;
    private Vector2 m_CellSize = new(100, 100);
    private Vector2 m_Spacing = Vector2.Zero;
    private Constraint m_Constraint = Constraint.Flexible;
    private int m_ConstraintCount = 2;

    /// <summary>
    /// PresetFor searches this from the front, so the list must run from the smallest
    /// validChildCount to the largest for the tightest preset to win.
    /// </summary>
    public List<LayoutClass> layoutClass { get; } = [];

    public LayoutClass? currentLayoutClass { get; private set; }

    public Corner startCorner
    {
        get => m_StartCorner;
        set => Set(ref m_StartCorner, value);
    }

    public Axis startAxis
    {
        get => m_StartAxis;
        set => Set(ref m_StartAxis, value);
    }

    public Vector2 cellSize
    {
        get => m_CellSize;
        set => Set(ref m_CellSize, value);
    }

    public Vector2 spacing
    {
        get => m_Spacing;
        set => Set(ref m_Spacing, value);
    }

    public Constraint constraint
    {
        get => m_Constraint;
        set => Set(ref m_Constraint, value);
    }

    public int constraintCount
    {
        get => m_ConstraintCount;
        // The lower limit of 1 matters because the passes divide by this count.
        set => Set(ref m_ConstraintCount, Math.Max(1, value));
    }

    public Vector2 CURRENT_BOXSIZE => GetBoxSize();

    public Vector2 CURRENT_ELEMENTSIZE => GetElementSize();

    /// <summary>
    /// Goes by the saved slot count, not the children, and gives zero when no preset is large
    /// enough.
    /// </summary>
    public Vector2 GetBoxSize() => PresetFor(StoredSlotCount)?.cellSize ?? Vector2.Zero;

    public Vector2 GetElementSize() => PresetFor(StoredSlotCount)?.itemSize ?? Vector2.Zero;

    /// <summary>Applies the preset for the current number of children.</summary>
    public void CheckLayoutClass()
    {
        var preset = PresetFor(rectChildren.Count);
        // With more children than the presets allow, the last applied preset stays in force. If
        // none has ever matched, the fields keep their present values.
        if (preset is not null)
            currentLayoutClass = preset;
        if (currentLayoutClass is null)
            return;
        // These go through the property setters, so reapplying the same preset in a later pass
        // changes nothing and does not mark the layout dirty.
        constraintCount = currentLayoutClass.constraintCount;
        constraint = currentLayoutClass.constraint;
        cellSize = currentLayoutClass.cellSize;
        startAxis = currentLayoutClass.axis;
    }

    public override void CalculateLayoutInputHorizontal()
    {
        CheckLayoutClass();
        int minColumns, preferredColumns;
        var n = rectChildren.Count;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = m_ConstraintCount;
                break;
            case Constraint.FixedRowCount:
                // Rounds up so a part-filled column still counts: 7 children in 3 rows give 2.33,
                // so 3 columns. The 0.001 stops a float error just above a whole number from
                // adding an empty column, while 6 in 3 rows still gives 2.
                minColumns = preferredColumns = (int)MathF.Ceiling((n / (float)m_ConstraintCount) - 0.001f);
                break;
            default:
                minColumns = 1;
                // Prefers a block close to square: 10 children give a root of 3.16, so 4 columns.
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }

        // The product counts a gap after each column, the last included, so one spacing is taken
        // off: 3 columns of 100 with spacing 10 make 330 - 10 = 320.
        SetLayoutInputForAxis(
            padding.horizontal + ((m_CellSize.X + m_Spacing.X) * minColumns) - m_Spacing.X,
            padding.horizontal + ((m_CellSize.X + m_Spacing.X) * preferredColumns) - m_Spacing.X,
            -1,
            0);
    }

    public override void CalculateLayoutInputVertical()
    {
        CheckLayoutClass();
        int rows;
        var n = rectChildren.Count;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                rows = (int)MathF.Ceiling((n / (float)m_ConstraintCount) - 0.001f);
                break;
            case Constraint.FixedRowCount:
                rows = m_ConstraintCount;
                break;
            default:
                // The row count here depends on how many cells fit across, so the width must be
                // settled before this pass runs.
                var width = rectTransform.size.X;
                // One spacing is added to the width because the last cell needs no gap after it:
                // 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3 cells.
                var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
                rows = (int)MathF.Ceiling(n / (float)cellCountX);
                break;
        }

        var minSpace = padding.vertical + ((m_CellSize.Y + m_Spacing.Y) * rows) - m_Spacing.Y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        CheckLayoutClass();
        // Only anchors and sizes are set here. Positions wait for SetLayoutVertical, since the
        // flexible arrangement needs the height as well as the width.
        foreach (var child in rectChildren)
        {
            child.anchorMin = new Vector2(0, 1);
            child.anchorMax = new Vector2(0, 1);
            child.sizeDelta = m_CellSize;
        }
    }

    public override void SetLayoutVertical()
    {
        CheckLayoutClass();
        var size = rectTransform.size;
        var width = size.X;
        var height = size.Y;
        var n = rectChildren.Count;
        // Also guards the clamps below: Math.Clamp throws when its upper limit, here n, is less
        // than its lower limit of 1.
        if (n == 0)
            return;

        int cellCountX, cellCountY;
        switch (m_Constraint)
        {
            case Constraint.FixedColumnCount:
                cellCountX = m_ConstraintCount;
                cellCountY = (int)MathF.Ceiling((n / (float)cellCountX) - 0.001f);
                break;
            case Constraint.FixedRowCount:
                cellCountY = m_ConstraintCount;
                cellCountX = (int)MathF.Ceiling((n / (float)cellCountY) - 0.001f);
                break;
            default:
                // A step of zero or less would make the division meaningless, so the count is
                // treated as unlimited and the clamp below cuts it to the children present.
                cellCountX = m_CellSize.X + m_Spacing.X <= 0
                    ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + m_Spacing.X + 0.001f) / (m_CellSize.X + m_Spacing.X)));
                cellCountY = m_CellSize.Y + m_Spacing.Y <= 0
                    ? int.MaxValue
                    : Math.Max(1, (int)MathF.Floor((height - padding.vertical + m_Spacing.Y + 0.001f) / (m_CellSize.Y + m_Spacing.Y)));
                break;
        }

        // cellsPerMainAxis is where a line wraps; the actual counts are the cells in use. With 2
        // children and room for 4 columns, a line still wraps at 4 but the block is measured as 2
        // by 1.
        int cellsPerMainAxis, actualCellCountX, actualCellCountY;
        if (m_StartAxis == Axis.Horizontal)
        {
            cellsPerMainAxis = cellCountX;
            actualCellCountX = Math.Clamp(cellCountX, 1, n);
            actualCellCountY = Math.Clamp(cellCountY, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualCellCountY = Math.Clamp(cellCountY, 1, n);
            actualCellCountX = Math.Clamp(cellCountX, 1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis));
        }

        var requiredWidth = (actualCellCountX * m_CellSize.X) + ((actualCellCountX - 1) * m_Spacing.X);
        var requiredHeight = (actualCellCountY * m_CellSize.Y) + ((actualCellCountY - 1) * m_Spacing.Y);
        var startX = GetStartOffset(0, requiredWidth);
        var startY = GetStartOffset(1, requiredHeight);

        for (var i = 0; i < n; i++)
        {
            int column, row;
            if (m_StartAxis == Axis.Horizontal)
            {
                // With 4 cells to a line, child 6 lands in column 2 of row 1; with a vertical
                // start axis it lands in column 1, row 2.
                column = i % cellsPerMainAxis;
                row = i / cellsPerMainAxis;
            }
            else
            {
                column = i / cellsPerMainAxis;
                row = i % cellsPerMainAxis;
            }

            // Mirrors within the cells in use, so with 4 columns in use column 0 becomes 3 and the
            // block keeps its place.
            if (m_StartCorner is Corner.UpperRight or Corner.LowerRight)
                column = actualCellCountX - 1 - column;
            if (m_StartCorner is Corner.LowerLeft or Corner.LowerRight)
                row = actualCellCountY - 1 - row;

            SetChildAlongAxis(rectChildren[i], 0, startX + ((m_CellSize.X + m_Spacing.X) * column), m_CellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, startY + ((m_CellSize.Y + m_Spacing.Y) * row), m_CellSize.Y);
        }
    }

    private static int StoredSlotCount => DataProvider.Instance?.gameData.maxGridSlots ?? 0;

    private LayoutClass? PresetFor(int count)
    {
        foreach (var preset in layoutClass)
        {
            if (preset.validChildCount >= count)
                return preset;
        }

        return null;
    }

    /// <summary>
    /// Marks the layout dirty only on a real change, which matters because CheckLayoutClass calls
    /// these setters from inside the layout passes.
    /// </summary>
    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }
}
