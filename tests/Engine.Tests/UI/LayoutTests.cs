/*
 * Exercises grid layout and content size fitting by building small trees of rectangles, running a
 * layout pass and comparing sizes and world rectangles. The grid helper builds a padded grid whose
 * own size starts at zero and comes from a fitter. Most cases call the rebuild directly, while one
 * leaves it to the frame loop. World y grows upwards, so a cell's lower edge is found by
 * subtracting both its offset and its height from the top.
 */
using Engine;

namespace Engine.Tests.UI;

public class LayoutTests : UiTestBase
{
    private (RectTransform content, GridLayout grid) Grid(int cells, GridConstraint constraint, int count)
    {
        var content = Rect("content", root, new Vec2(0.5f, 1), new Vec2(0.5f, 1), Vec2.zero, Vec2.zero);
        var grid = content.sceneObject.AddComponent<GridLayout>();
        grid.padding = new Padding(25);
        grid.cellSize = new Vec2(136, 178);
        grid.spacing = new Vec2(15, 15);
        grid.constraint = constraint;
        grid.constraintCount = count;
        // With both axes on preferred size, the fitter gives the content the size the grid asks
        // for, so a test can read the grid's result from content.size.
        var fitter = content.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = fitter.verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < cells; i++) Rect("cell" + i, content, Vec2.zero, new Vec2(0.5f, 0.5f), Vec2.zero, new Vec2(10, 10));
        return (content, grid);
    }

    [Fact]
    public void Four_columns_of_ten_cells_fit_to_639_by_614_and_fill_rows_from_the_top_left()
    {
        var (content, _) = Grid(10, GridConstraint.FixedColumnCount, 4);
        Layout.RebuildImmediate(content);
        // Width is 2 * 25 + 4 * 136 + 3 * 15 = 639. Ten cells in four columns need three rows, so
        // height is 2 * 25 + 3 * 178 + 2 * 15 = 614.
        Assert.Equal(new Vec2(639, 614), content.size);
        var first = (RectTransform)content.GetChild(0);
        var fifth = (RectTransform)content.GetChild(4);
        var last = (RectTransform)content.GetChild(9);
        Assert.Equal(new Vec2(136, 178), first.size);
        // Relative to the content's top-left corner: padding 25, then steps of 151 across and 193 down.
        var topLeft = new Vec2(content.worldRect.xMin, content.worldRect.yMax);
        Assert.Equal(new Rect(topLeft.x + 25, topLeft.y - 25 - 178, 136, 178), first.worldRect);
        Assert.Equal(new Rect(topLeft.x + 25, topLeft.y - 218 - 178, 136, 178), fifth.worldRect);
        // Index 9 is row 2, column 1: 25 + 151 = 176 across and 25 + 2 * 193 = 411 down.
        Assert.Equal(new Rect(topLeft.x + 176, topLeft.y - 411 - 178, 136, 178), last.worldRect);
    }

    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 4, 0, 639, 50)] // an empty grid keeps its columns and its padding
    [InlineData(GridConstraint.FixedColumnCount, 4, 4, 639, 228)]
    [InlineData(GridConstraint.FixedColumnCount, 3, 7, 488, 614)]
    [InlineData(GridConstraint.FixedRowCount, 1, 3, 488, 228)]
    public void The_preferred_size_counts_full_rows_and_columns(GridConstraint constraint, int count, int cells, float w, float h)
    {
        var (content, _) = Grid(cells, constraint, count);
        Layout.RebuildImmediate(content);
        Assert.Equal(new Vec2(w, h), content.size);
    }

    [Fact]
    public void Inactive_children_take_no_cell_and_the_frame_loop_lays_out_by_itself()
    {
        var (content, _) = Grid(5, GridConstraint.FixedColumnCount, 4);
        content.GetChild(0).sceneObject.SetActive(false);
        Frame();
        // Four active cells fill one row, so the height is 50 + 178 = 228; counting the inactive
        // one would add a second row.
        Assert.Equal(new Vec2(639, 228), content.size);
        var second = (RectTransform)content.GetChild(1);
        Assert.Equal(content.worldRect.xMin + 25, second.worldRect.xMin);
    }

    [Fact]
    public void Centred_children_in_a_zero_size_row_spread_around_its_middle()
    {
        // No fitter is added here, so the row stays zero-sized and the cells overflow it evenly on
        // both sides.
        var row = Rect("btns_cont", root, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        var grid = row.sceneObject.AddComponent<GridLayout>();
        grid.cellSize = new Vec2(133, 100);
        grid.spacing = new Vec2(84, 0);
        grid.constraint = GridConstraint.FixedRowCount;
        grid.constraintCount = 1;
        grid.childAlignment = ChildAlignment.MiddleCenter;
        for (int i = 0; i < 2; i++) Rect("b" + i, row, Vec2.zero, new Vec2(0.5f, 0.5f), Vec2.zero, Vec2.zero);
        Layout.RebuildImmediate(row);
        // Two cells and one gap: 350 wide, centred on the row's centre (960, 540).
        Assert.Equal(new Rect(785, 490, 133, 100), ((RectTransform)row.GetChild(0)).worldRect);
        // The first cell starts at 960 - 350 / 2 = 785, and the second follows at 785 + 133 + 84 =
        // 1002.
        Assert.Equal(new Rect(1002, 490, 133, 100), ((RectTransform)row.GetChild(1)).worldRect);
    }
}
