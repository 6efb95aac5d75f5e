/*
 * Reports how much room a grid of equal cells needs and places the children in it. GetLayoutSize
 * answers for one axis at a time and ArrangeAxis then positions along that axis, both counting
 * rows from ColumnCount and measuring with Span. The height follows from the column count, which
 * in flexible mode comes from the element's current width, so the width has to be settled before
 * the vertical axis is measured or arranged.
 */
using System.Numerics;

namespace Platform.UI;

/// <summary>Puts its element's children in cells of one size, row by row from the top left, with the column count from the width or a constraint.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Serialized] private Vector2 cellSize = new(100f, 100f);
    [Serialized] private Vector2 spacing;
    [Serialized] private GridConstraint constraint = GridConstraint.Flexible;
    [Serialized] private int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set => LayoutChanges.Set(ref cellSize, value); }
    public Vector2 Spacing { get => spacing; set => LayoutChanges.Set(ref spacing, value); }
    public GridConstraint Constraint { get => constraint; set => LayoutChanges.Set(ref constraint, value); }

    /// <summary>The fixed number of columns or rows; at least 1.</summary>
    public int ConstraintCount
    {
        get => constraintCount;
        // The floor of 1 matters because the fixed-row cases divide by this value.
        set => LayoutChanges.Set(ref constraintCount, Math.Max(1, value));
    }

    /// <summary>The number of columns the children fill, for the element's current width.</summary>
    public int ColumnCount(int childCount)
    {
        if (childCount <= 0) return 0;
        int columns = constraint switch
        {
            GridConstraint.FixedColumnCount => constraintCount,
            GridConstraint.FixedRowCount => (childCount + constraintCount - 1) / constraintCount,
            _ => (int)MathF.Floor((OwnSize(0) - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)),
        };
        // Even an element narrower than one cell gets a column, so callers can divide by the
        // result when there are children.
        return Math.Clamp(columns, 1, childCount);
    }

    public override LayoutSize GetLayoutSize(int axis)
    {
        int n = LayoutChildren().Count;
        float pad = Padding.Along(axis);
        if (n == 0) return new LayoutSize(pad, pad, 0f);
        if (axis == 0)
        {
            int min, preferred;
            switch (constraint)
            {
                case GridConstraint.FixedColumnCount:
                    min = preferred = Math.Min(constraintCount, n);
                    break;
                case GridConstraint.FixedRowCount:
                    min = preferred = (n + constraintCount - 1) / constraintCount;
                    break;
                default:
                    min = 1;
                    // Without a constraint the preferred width aims at a roughly square grid: 7
                    // children ask for 3 columns.
                    preferred = (int)MathF.Ceiling(MathF.Sqrt(n));
                    break;
            }
            return new LayoutSize(pad + Span(min, 0), pad + Span(preferred, 0), 0f);
        }
        int columns = ColumnCount(n);
        int rows = (n + columns - 1) / columns;
        float height = pad + Span(rows, 1);
        return new LayoutSize(height, height, 0f);
    }

    internal override void ArrangeAxis(int axis)
    {
        var children = LayoutChildren();
        if (children.Count == 0) return;
        int columns = ColumnCount(children.Count);
        int rows = (children.Count + columns - 1) / columns;
        float cell = LayoutSizes.Get(cellSize, axis), gap = LayoutSizes.Get(spacing, axis);
        float inner = OwnSize(axis) - Padding.Along(axis);
        float block = Span(axis == 0 ? columns : rows, axis);
        // The whole block is aligned, not each row, so a short last row still starts at the first
        // column. If the block is larger than the inner space, the difference is negative and
        // shifts the start back by the same fraction.
        float start = Padding.Start(axis) + (inner - block) * AlignmentFraction(axis);
        for (int i = 0; i < children.Count; i++)
        {
            // With 3 columns, child 4 lands in column 1 (4 % 3) and row 1 (4 / 3).
            int index = axis == 0 ? i % columns : i / columns;
            Place(children[i], axis, start + index * (cell + gap), cell);
        }
    }

    private float Span(int count, int axis) =>
        count <= 0 ? 0f : count * LayoutSizes.Get(cellSize, axis) + (count - 1) * LayoutSizes.Get(spacing, axis);
}
