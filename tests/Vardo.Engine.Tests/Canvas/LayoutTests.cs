/*
 * Runs the layout groups and the content size fitter against small trees of canvas rectangles and
 * checks where the children end up. Most tests build a tree under a fresh 1000 by 1000 root, call
 * LayoutRebuilder.ForceRebuildLayoutImmediate on one rectangle and read sizes and positions
 * straight away, with no frame stepped. One test steps frames instead, because it watches which
 * groups the regular layout stage picks up by itself. Children start at 10 by 10, which differs
 * from the sizes expected of them, so a layout that did not run shows as a failure.
 */
using Vardo.Engine.Canvas;
using Vardo.Engine.Canvas.Layout;
using Vardo.Engine.Scene;

namespace Vardo.Engine.Tests.Canvas;

public sealed class LayoutTests
{
    /// <summary>
    /// In the first case 400 - 20 padding - 10 spacing - 150 preferred leaves 220, which all goes
    /// to the second child: 50 + 220 = 270, starting at 10 + 100 + 10 = 120. In the third case only
    /// 110 - 30 = 80 is left for both children, which is exactly their minimums of 50 and 30.
    /// </summary>
    [Theory]
    // width, force expand -> x and width of the two children (preferred 100 and 50, the second flexible 1)
    [InlineData(400f, false, 10f, 100f, 120f, 270f)]
    [InlineData(400f, true, 10f, 100f + 220f / 3f, 20f + 100f + 220f / 3f, 50f + 440f / 3f)]
    [InlineData(110f, false, 10f, 50f, 70f, 30f)]
    public void A_row_gives_children_their_preferred_sizes_and_shares_the_rest_by_flexible_size(
        float width,
        bool forceExpand,
        float firstX,
        float firstWidth,
        float secondX,
        float secondWidth
    )
    {
        using var test = new TestHost();
        var row = CanvasFixture.Box(Root(test), "Row", new Vector2(width, 60));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectPadding(10, 10, 5, 5);
        group.Spacing = 10;
        group.ChildForceExpandWidth = forceExpand;
        group.ChildForceExpandHeight = false;
        var first = Element(row.SceneObject, "First", preferredWidth: 100, minWidth: 50);
        var second = Element(row.SceneObject, "Second", preferredWidth: 50, minWidth: 30, flexibleWidth: 1);
        if (forceExpand)
        {
            // Both flexible: 400 - 20 padding - 10 spacing - 150 preferred = 220, shared 1 : 2 (force-expand lifts the first to 1).
            second.SceneObject.GetComponent<LayoutElement>()!.FlexibleWidth = 2;
        }
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        AssertSpan(first, row, firstX, firstWidth);
        AssertSpan(second, row, secondX, secondWidth);
        // The row is 60 high with 5 padding above and below, which leaves the 50 that the element
        // also prefers.
        Assert.Equal(50f, first.Size.Y);
    }

    /// <summary>
    /// Wrapped height depends on width, so the order matters: widths first, then heights, then the
    /// fitter. A height measured at the starting width of 10 would give a different number of lines
    /// and a wrong sum.
    /// </summary>
    [Fact]
    public void A_column_of_wrapped_text_measures_heights_after_the_widths_are_set_and_its_fitter_takes_the_sum()
    {
        using var test = new TestHost();
        // The column starts with no height, so the height checked at the end can only come from
        // the fitter. Its origin is the upper left corner, which makes positions inside it run
        // downwards from 0.
        var column = CanvasFixture.Child(
            Root(test),
            "Column",
            new(0, 1),
            new(0, 1),
            new(0, 1),
            Vector2.Zero,
            new(200, 0)
        );
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4;
        group.ChildForceExpandHeight = false;
        column.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var longText = Text(column.SceneObject, "Long", 45);
        var shortText = Text(column.SceneObject, "Short", 5);
        var hidden = Text(column.SceneObject, "Hidden", 100);
        // An inactive child must add neither its height nor a spacing, or the sum below would be
        // larger.
        hidden.SceneObject.SetActive(false);
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        Assert.Equal(200f, longText.Size.X);
        // At a width of 200 the 45 characters stand three times as high as the 5 of the short
        // text, which fit one line of 20.
        Assert.Equal(60f, longText.Size.Y);
        Assert.Equal(20f, shortText.Size.Y);
        // The fitter's height is 60 + 4 spacing + 20.
        Assert.Equal(84f, column.Size.Y);
        // The top edge of the second text lies below the first text and one spacing: -(60 + 4).
        Assert.Equal(-64f, shortText.SceneObject.LocalPosition.Y + shortText.Rect.YMax);
    }

    /// <summary>
    /// Seven cells in two fixed rows need 7 / 2 rounded up, so 4 columns. The flexible grid has 340
    /// - 10 padding = 330 to fill, and three cells with two gaps take 320 while a fourth would need
    /// 430, so it gets 3 columns and 3 rows.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 7, 3, 3)]
    [InlineData(GridConstraint.FixedRowCount, 2, 7, 4, 2)]
    [InlineData(GridConstraint.Flexible, 1, 7, 3, 3)]
    public void A_grid_places_cells_in_rows_from_the_upper_left(
        GridConstraint constraint,
        int count,
        int children,
        int columns,
        int rows
    )
    {
        using var test = new TestHost();
        var gridRect = CanvasFixture.Child(
            Root(test),
            "Grid",
            new(0, 1),
            new(0, 1),
            new(0, 1),
            Vector2.Zero,
            new(340, 500)
        );
        var grid = gridRect.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 5);
        grid.Padding = new RectPadding(5, 5, 5, 5);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        var cells = new List<CanvasRect>();
        for (var i = 0; i < children; i++)
            cells.Add(CanvasFixture.Box(gridRect.SceneObject, $"Cell{i}", new Vector2(10, 10)));
        LayoutRebuilder.ForceRebuildLayoutImmediate(gridRect);
        // The grid imposes its cell size and ignores the 10 by 10 the child was made with.
        Assert.Equal(new Vector2(100, 50), cells[0].Size);
        Assert.Equal(5f, cells[0].SceneObject.LocalPosition.X + cells[0].Rect.X);
        Assert.Equal(-5f, cells[0].SceneObject.LocalPosition.Y + cells[0].Rect.YMax);
        var last = cells[^1];
        // Cells fill a row before the next one starts, so index 6 is column 0 of row 2 with three
        // columns, and column 2 of row 1 with four.
        var lastColumn = (children - 1) % columns;
        var lastRow = (children - 1) / columns;
        // One step across is 100 cell + 10 spacing, one step down 50 cell + 5 spacing.
        Assert.Equal(5f + 110f * lastColumn, last.SceneObject.LocalPosition.X + last.Rect.X);
        Assert.Equal(-5f - 55f * lastRow, last.SceneObject.LocalPosition.Y + last.Rect.YMax);
        // Each row counts 55 with its spacing, and the last row has no spacing after it. Three
        // rows give 10 + 165 - 5 = 170.
        Assert.Equal(10f + 55f * rows - 5f, grid.PreferredHeight);
    }

    [Fact]
    public void The_layout_stage_lays_out_only_the_group_that_holds_a_change_and_a_disabled_group_leaves_children_alone()
    {
        using var test = new TestHost();
        var root = Root(test);
        var a = CanvasFixture.Box(root, "A", new Vector2(300, 100));
        a.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var aChild = Element(a.SceneObject, "AChild", preferredWidth: 40);
        var b = CanvasFixture.Box(root, "B", new Vector2(300, 100));
        var bGroup = b.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var bChild = Element(b.SceneObject, "BChild", preferredWidth: 40);
        // The first step does the layout that building the tree called for, so the count taken
        // next is a settled starting point.
        test.Step();
        // The counter belongs to the class and not to this scene, so only differences from this
        // value mean anything.
        var before = LayoutRebuilder.RebuildCount;
        test.Step(3);
        // Frames without a change must not rebuild anything.
        Assert.Equal(before, LayoutRebuilder.RebuildCount);
        aChild.SceneObject.GetComponent<LayoutElement>()!.PreferredWidth = 80;
        test.Step();
        // Exactly one more: group A is rebuilt for its changed child and B is left out.
        Assert.Equal(before + 1, LayoutRebuilder.RebuildCount);
        // The groups keep their default settings here, under which a lone child is stretched over
        // the whole row. The new preferred width therefore shows in the rebuild count and not in
        // this size.
        Assert.Equal(300f, aChild.Size.X);
        bGroup.Enabled = false;
        // Had the disabled group still run, it would have overwritten this size in the next step.
        bChild.SizeDelta = new Vector2(17, 17);
        test.Step();
        Assert.Equal(new Vector2(17, 17), bChild.Size);
    }

    [Fact]
    public void Rebuilding_a_hidden_menu_at_once_lays_out_a_group_below_a_plain_node()
    {
        using var test = new TestHost();
        var menu = CanvasFixture.Box(Root(test), "Menu", new Vector2(600, 600));
        // The menu is inactive before anything is added below it, so the list has not been laid
        // out by a frame when the rebuild is asked for.
        menu.SceneObject.SetActive(false);
        var panel = CanvasFixture.Box(menu.SceneObject, "Panel", new Vector2(400, 400));
        var list = CanvasFixture.Box(panel.SceneObject, "List", new Vector2(300, 200));
        var group = list.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        group.Spacing = 10;
        var first = Element(list.SceneObject, "First", preferredWidth: 40);
        var second = Element(list.SceneObject, "Second", preferredWidth: 60);
        // The rebuild starts at a node without a layout group and has to pass through Panel, which
        // has none either, to reach the list.
        LayoutRebuilder.ForceRebuildLayoutImmediate(menu);
        AssertSpan(first, list, 0f, 40f);
        // The second child starts after 40 of width and 10 of spacing. Without force-expand or a
        // flexible width both keep their preferred widths.
        AssertSpan(second, list, 50f, 60f);
    }

    [Fact]
    public void A_flexible_child_taller_than_its_row_keeps_its_least_height_instead_of_failing_the_layout()
    {
        using var test = new TestHost();
        // The row is 8 high and its child needs at least 32. Limiting the child's height to the
        // range from its minimum to the room available would have crossed bounds, which Math.Clamp
        // answers with an exception.
        var row = CanvasFixture.Box(Root(test), "Row", new Vector2(200, 8));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandHeight = true;
        var tall = Element(row.SceneObject, "Tall", preferredWidth: 30);
        var element = tall.SceneObject.GetComponent<LayoutElement>()!;
        element.MinHeight = 32;
        element.FlexibleHeight = 1;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(32f, tall.Size.Y);
    }

    private static SceneObject Root(TestHost test)
    {
        var root = test.Scene.Create("Root");
        root.AddComponent<CanvasRect>().SizeDelta = new Vector2(1000, 1000);
        return root;
    }

    /// <summary>
    /// A width of -1 leaves that value unset on the element. The preferred height is 50 for each
    /// element, whatever widths are passed.
    /// </summary>
    private static CanvasRect Element(
        SceneObject parent,
        string name,
        float preferredWidth = -1,
        float minWidth = -1,
        float flexibleWidth = -1
    )
    {
        var rect = CanvasFixture.Box(parent, name, new Vector2(10, 10));
        var element = rect.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = preferredWidth;
        element.MinWidth = minWidth;
        element.FlexibleWidth = flexibleWidth;
        element.PreferredHeight = 50;
        return rect;
    }

    private static CanvasRect Text(SceneObject parent, string name, int characters)
    {
        var rect = CanvasFixture.Box(parent, name, new Vector2(10, 10));
        rect.SceneObject.AddComponent<FakeText>().Characters = characters;
        return rect;
    }

    private static void AssertSpan(CanvasRect child, CanvasRect parent, float x, float width)
    {
        // Rect is measured from the rectangle's own origin, so the parent's left edge has to be
        // subtracted to get a distance from it. With a parent Rect.X of -200, a child edge at -190
        // gives 10.
        var left = child.SceneObject.LocalPosition.X + child.Rect.X - parent.Rect.X;
        // The 3 is a number of decimal places, which lets widths made of thirds such as 173.333
        // compare equal.
        Assert.Equal(x, left, 3);
        Assert.Equal(width, child.Size.X, 3);
    }
}
