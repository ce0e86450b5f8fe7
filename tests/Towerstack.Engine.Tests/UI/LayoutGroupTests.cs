/*
 * Checks the sizes and positions that row, column and grid layout groups give their children, and
 * how ContentSizeFitter sizes an object from its content. Each test builds a small tree under the
 * UiHost canvas, steps the host so that layout runs, and then reads screenRect. The starting sizes
 * are often zero or too small on purpose, so a correct result can only come from the layout.
 * Expected values are pixels from the top-left corner of the screen.
 */
using System.Numerics;
using Towerstack.Engine.Rendering;
using Towerstack.Engine.UI;

namespace Towerstack.Engine.Tests.UI;

[Collection(UiCollection.Name)]
public class LayoutGroupTests
{
    [Fact]
    public void A_row_shares_spare_room_by_flexible_size_after_padding_and_spacing()
    {
        using var ui = new UiHost();
        var row = UiHost.Add<HorizontalLayoutGroup>(ui.Canvas, "row", new Rect(0, 0, 500, 100));
        row.padding = new RectOffset(10, 10, 5, 5);
        row.spacing = 20;
        var fixedCell = DefaultControls.CreateRect("fixed", row.transform, new Vector2(100, 10));
        var one = DefaultControls.CreateRect("one", row.transform, new Vector2(0, 10));
        // Flexible widths are weights: 1 and 3 split the spare room into quarters, one for this
        // cell and three for the next.
        one.gameObject.AddComponent<LayoutElement>().flexibleWidth = 1;
        var three = DefaultControls.CreateRect("three", row.transform, new Vector2(0, 10));
        three.gameObject.AddComponent<LayoutElement>().flexibleWidth = 3;
        ui.Host.Step();

        // 500 - 20 padding - 40 spacing - 100 fixed = 340 spare: 85 and 255.
        RectLayoutTests.AssertRect(new Rect(10, 5, 100, 90), fixedCell.screenRect);
        // Each x is the previous right edge plus the spacing: 10 + 100 + 20 = 130, then 130 + 85 +
        // 20 = 235. The last cell ends at 490, which leaves the right padding of 10. Heights
        // stretch from 10 to 90, the row's 100 less 5 above and below.
        RectLayoutTests.AssertRect(new Rect(130, 5, 85, 90), one.screenRect);
        RectLayoutTests.AssertRect(new Rect(235, 5, 255, 90), three.screenRect);
    }

    /// <summary>
    /// The expected x and y are the room left around the block of cells: 340 - 275 = 65 across and
    /// 250 - 150 = 100 down. Upper left uses none of it, the centre half, and lower right all.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 0)]
    [InlineData(TextAnchor.MiddleCenter, 32.5f, 50)]
    [InlineData(TextAnchor.LowerRight, 65, 100)]
    public void A_grid_fills_rows_and_places_its_block_by_the_alignment(TextAnchor alignment, float x, float y)
    {
        using var ui = new UiHost();
        var grid = UiHost.Add<GridLayoutGroup>(ui.Canvas, "grid", new Rect(0, 0, 340, 250));
        grid.cellSize = new Vector2(50, 50);
        grid.spacing = new Vector2(25, 50);
        grid.childAlignment = alignment;
        // The cells start with no size, as the grid must apply cellSize to them.
        var cells = Enumerable.Range(0, 5).Select(i => DefaultControls.CreateRect("c" + i, grid.transform, Vector2.Zero)).ToList();
        ui.Host.Step();

        // 340 wide fits 4 columns of 50 with 25 between (275 wide); 5 cells make 2 rows (150 high).
        RectLayoutTests.AssertRect(new Rect(x, y, 50, 50), cells[0].screenRect);
        // The fourth cell is three steps of 50 + 25 to the right. The fifth starts the second row,
        // one step of 50 + 50 down and back at the block's left edge, even when the block is
        // centred or right-aligned.
        RectLayoutTests.AssertRect(new Rect(x + 225, y, 50, 50), cells[3].screenRect);
        RectLayoutTests.AssertRect(new Rect(x, y + 100, 50, 50), cells[4].screenRect);
    }

    [Fact]
    public void A_fitted_column_grows_with_its_children_and_skips_hidden_and_ignored_ones()
    {
        using var ui = new UiHost();
        var column = UiHost.Add<VerticalLayoutGroup>(ui.Canvas, "column", new Rect(0, 0, 200, 10));
        column.spacing = 10;
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) DefaultControls.CreateRect("r" + i, column.transform, new Vector2(0, 40));
        var hidden = DefaultControls.CreateRect("hidden", column.transform, new Vector2(0, 40));
        hidden.gameObject.SetActive(false);
        var badge = DefaultControls.CreateRect("badge", column.transform, new Vector2(30, 30));
        badge.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        ui.Host.Step();

        // Three rows of 40 and two gaps of 10 make 140. Counting the hidden child would add 50,
        // and counting the badge 40.
        Assert.Equal(140, column.GetComponent<RectTransform>()!.screenRect.height, 1);
        // The badge keeps its own width of 30; a child under the column's control would have been
        // stretched towards 200.
        Assert.Equal(30, badge.screenRect.width, 1);
    }

    [Fact]
    public void A_column_of_rows_measures_each_row_from_its_own_children()
    {
        using var ui = new UiHost();
        var column = UiHost.Add<VerticalLayoutGroup>(ui.Canvas, "column", new Rect(0, 0, 400, 10));
        column.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var rows = new List<RectTransform>();
        foreach (float height in new[] { 30f, 70f })
        {
            // The row has no size of its own, so its height can come only from its cells.
            var row = DefaultControls.CreateRect("row", column.transform, Vector2.Zero);
            var layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
            layout.childForceExpandHeight = false;
            DefaultControls.CreateRect("cell", row.transform, new Vector2(50, height));
            // This cell is half as high, so the row must take the larger of its children's
            // heights, not their sum or the last one.
            DefaultControls.CreateRect("cell", row.transform, new Vector2(50, height / 2));
            rows.Add(row);
        }
        ui.Host.Step(2);

        Assert.Equal([30f, 70f], rows.Select(r => r.screenRect.height));
        // With no spacing set, the second row starts where the first ends, at 30, and the fitted
        // column is 30 + 70 = 100 high.
        Assert.Equal(30, rows[1].screenRect.y, 1);
        Assert.Equal(100, column.GetComponent<RectTransform>()!.screenRect.height, 1);
    }

    [Fact]
    public void A_label_wraps_at_its_width_and_a_fitter_gives_it_the_height_of_its_lines()
    {
        using var ui = new UiHost();
        var label = UiHost.Add<Text>(ui.Canvas, "label", new Rect(0, 0, 200, 10));
        label.fontSize = 20;
        label.text = "the quick brown fox jumps over the lazy dog again and again";
        label.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        ui.Host.Step(2);

        // The height is checked against the number of lines found rather than a fixed figure, so
        // the test does not depend on exact glyph widths; it only needs at least three lines, none
        // wider than the label's 200.
        var lines = label.Layout.LineWidths;
        Assert.True(lines.Count >= 3);
        Assert.All(lines, w => Assert.True(w <= 200));
        Assert.Equal(lines.Count * label.LineHeight(20), label.rectTransform.screenRect.height, 1);
    }
}
