/*
 * Lays out children as equal cells in a grid and reports the size that grid needs. The horizontal
 * calculation gathers the children and the later steps reuse that list, so it has to run first.
 * The vertical calculation then derives the row count, for a flexible grid from the width already
 * set. SetLayoutHorizontal only sizes the cells; SetLayoutVertical works out the grid's shape, its
 * aligned start and each child's cell. The property setters go through Set, which marks the group
 * dirty only on a real change.
 */
using Vardo.Engine.Scene;

namespace Vardo.Engine.Canvas.Layout;

/// <summary>
/// Children in cells of one size, filled row by row (or column by column) from a corner, with spacing between
/// cells; the number of columns or rows is fixed, or as many as fit.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [Authored]
    private Vector2 _cellSize = new(100f, 100f);

    [Authored]
    private Vector2 _spacing;

    [Authored]
    private GridCorner _startCorner;

    [Authored]
    private RectAxis _startAxis;

    [Authored]
    private GridConstraint _constraint;

    [Authored]
    private int _constraintCount = 2;

    public Vector2 CellSize
    {
        get => _cellSize;
        set => Set(ref _cellSize, value);
    }

    public Vector2 Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public GridCorner StartCorner
    {
        get => _startCorner;
        set => Set(ref _startCorner, value);
    }

    /// <summary>Horizontal fills rows first, vertical columns first.</summary>
    public RectAxis StartAxis
    {
        get => _startAxis;
        set => Set(ref _startAxis, value);
    }

    public GridConstraint Constraint
    {
        get => _constraint;
        set => Set(ref _constraint, value);
    }

    /// <summary>The fixed number of columns or rows (at least 1).</summary>
    public int ConstraintCount
    {
        get => _constraintCount;
        // The count is used as a divisor, so the setter raises zero and negative values to 1.
        set => Set(ref _constraintCount, Math.Max(1, value));
    }

    public override void CalculateLayoutInputHorizontal()
    {
        // The base call refills RectChildren, which the count below and the later passes depend
        // on.
        base.CalculateLayoutInputHorizontal();
        var count = RectChildren.Count;
        int minColumns;
        int preferredColumns;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case GridConstraint.FixedRowCount:
                // Rounds up so that a partly filled column counts: 7 children in 3 rows need 3
                // columns. Taking off 0.001 keeps float error from pushing a whole quotient, such
                // as 6 / 3, up to the next number.
                minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            default:
                // A flexible grid can shrink to one column but prefers a nearly square shape: 10
                // children give a root of about 3.16, so 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                break;
        }
        // Each column brings one spacing and the last is taken off again, as n columns have n - 1
        // gaps: 3 columns of 100 with spacing 10 and no padding need 110 * 3 - 10 = 320. The
        // flexible size of -1 means the grid has no say in it.
        SetLayoutInputForAxis(
            Padding.Horizontal + (_cellSize.X + _spacing.X) * minColumns - _spacing.X,
            Padding.Horizontal + (_cellSize.X + _spacing.X) * preferredColumns - _spacing.X,
            -1f,
            RectAxis.Horizontal
        );
    }

    public override void CalculateLayoutInputVertical()
    {
        var count = RectChildren.Count;
        int rows;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(count / (float)_constraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = _constraintCount;
                break;
            default:
                // Reads the width set by the horizontal pass, so the row count matches the real
                // room. One spacing is added because the last column has no gap after it: width
                // 320, cells of 100 and spacing 10 give 330 / 110 = 3 columns. The 0.001 keeps an
                // exact fit from rounding down to 2.
                var width = OwnRect.Size.X;
                var columns = Math.Max(
                    1,
                    (int)MathF.Floor((width - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X))
                );
                rows = (int)MathF.Ceiling(count / (float)columns);
                break;
        }
        var height = Padding.Vertical + (_cellSize.Y + _spacing.Y) * rows - _spacing.Y;
        SetLayoutInputForAxis(height, height, -1f, RectAxis.Vertical);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(RectAxis.Horizontal);

    public override void SetLayoutVertical() => SetCellsAlongAxis(RectAxis.Vertical);

    private void SetCellsAlongAxis(RectAxis axis)
    {
        var children = RectChildren;
        if (axis == RectAxis.Horizontal)
        {
            // The first pass only sizes the cells; the second, with both sizes known, places them.
            foreach (var child in children)
            {
                SetChildAlongAxis(child, RectAxis.Horizontal, 0f, _cellSize.X);
                SetChildAlongAxis(child, RectAxis.Vertical, 0f, _cellSize.Y);
            }
            return;
        }
        var size = OwnRect.Size;
        var count = children.Count;
        int cellsX;
        int cellsY;
        switch (_constraint)
        {
            case GridConstraint.FixedColumnCount:
                cellsX = _constraintCount;
                // Whole-number division rounded up: 7 children in 3 columns give 2 full rows and 1
                // for the rest.
                cellsY = count > cellsX ? count / cellsX + (count % cellsX > 0 ? 1 : 0) : 1;
                break;
            case GridConstraint.FixedRowCount:
                cellsY = _constraintCount;
                cellsX = count > cellsY ? count / cellsY + (count % cellsY > 0 ? 1 : 0) : 1;
                break;
            default:
                // A cell plus spacing of zero or less would make the division meaningless, so the
                // line then counts as unlimited and all children fall on it; actualX below cuts
                // the number back to the child count.
                cellsX =
                    _cellSize.X + _spacing.X <= 0f
                        ? int.MaxValue
                        : Math.Max(
                            1,
                            (int)
                                MathF.Floor(
                                    (size.X - Padding.Horizontal + _spacing.X + 0.001f) / (_cellSize.X + _spacing.X)
                                )
                        );
                cellsY =
                    _cellSize.Y + _spacing.Y <= 0f
                        ? int.MaxValue
                        : Math.Max(
                            1,
                            (int)
                                MathF.Floor(
                                    (size.Y - Padding.Vertical + _spacing.Y + 0.001f) / (_cellSize.Y + _spacing.Y)
                                )
                        );
                break;
        }
        // Relies on the order of GridCorner: the remainder is 1 for the right corners and the
        // quotient is 1 for the lower ones. Reordering that enum would move the cells.
        var cornerX = (int)_startCorner % 2;
        var cornerY = (int)_startCorner / 2;
        int perMain;
        int actualX;
        int actualY;
        // The cells per line along the start axis drive the index arithmetic below, while actualX
        // and actualY bound the block that is aligned and mirrored. With room for 6 columns and
        // only 4 children filling rows, actualX is 4, so the alignment ignores the 2 empty
        // columns.
        if (_startAxis == RectAxis.Horizontal)
        {
            perMain = cellsX;
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, count));
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, (int)Math.Ceiling(count / (double)perMain)));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, Math.Max(1, count));
            actualX = Math.Clamp(cellsX, 1, Math.Max(1, (int)Math.Ceiling(count / (double)perMain)));
        }
        var required = new Vector2(
            actualX * _cellSize.X + (actualX - 1) * _spacing.X,
            actualY * _cellSize.Y + (actualY - 1) * _spacing.Y
        );
        // The block size passed here leaves out the padding, because GetStartOffset adds it.
        var startX = GetStartOffset(RectAxis.Horizontal, required.X);
        var startY = GetStartOffset(RectAxis.Vertical, required.Y);
        for (var i = 0; i < count; i++)
        {
            int x;
            int y;
            if (_startAxis == RectAxis.Horizontal)
            {
                // With 3 cells per line, child 5 lands in column 2, row 1 when rows fill first,
                // and in column 1, row 2 when columns do.
                x = i % perMain;
                y = i / perMain;
            }
            else
            {
                x = i / perMain;
                y = i % perMain;
            }
            // Starting from the right or the bottom mirrors the cell within the block: of 3
            // columns, 0 becomes 2.
            if (cornerX == 1)
                x = actualX - 1 - x;
            if (cornerY == 1)
                y = actualY - 1 - y;
            SetChildAlongAxis(children[i], RectAxis.Horizontal, startX + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(children[i], RectAxis.Vertical, startY + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }
}
