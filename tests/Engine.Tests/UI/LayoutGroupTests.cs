/*
 * Checks where layout groups put their children and how tall they make themselves. Each test
 * builds children under a list or grid, calls ApplyLayout directly instead of stepping the host,
 * and compares screen rectangles. The 1080 wide fixture has a canvas scale of 1, so canvas units
 * and pixels agree.
 */
using System.Numerics;
using SurvivalRounds.Engine.UI;

namespace SurvivalRounds.Engine.Tests.UI;

public class LayoutGroupTests
{
    [Fact]
    public void Vertical_group_stacks_children_with_padding_spacing_and_fits_its_height()
    {
        var f = new UiFixture();
        Image list = f.Box("List", 0, 0, 500, 100);
        var group = list.Node.AddComponent(new VerticalLayoutGroup { Spacing = 10, ResizeToContent = true, ChildAlignment = TextAnchor.UpperCenter });
        group.SetPadding(20);
        Image a = f.Box("A", 0, 0, 100, 50, list.Node);
        Image b = f.Box("B", 0, 0, 200, 80, list.Node);
        Image hidden = f.Box("Hidden", 0, 0, 100, 100, list.Node);
        hidden.Node.SetActive(false);
        // A centred pivot must not shift the box: the group places edges, so B still starts at 20
        // + 50 + 10 = 80 and its left edge is 20 + (460 - 200) / 2 = 150. The inactive child takes
        // neither a slot nor spacing.
        b.RectTransform.Pivot = new Vector2(0.5f);

        group.ApplyLayout();

        Assert.Equal(new Rect(200, 20, 100, 50), a.RectTransform.ScreenRect);
        Assert.Equal(new Rect(150, 80, 200, 80), b.RectTransform.ScreenRect);
        Assert.Equal(20 + 50 + 10 + 80 + 20, list.RectTransform.Size.Y, 2);
    }

    [Fact]
    public void Grid_fills_rows_and_fits_as_many_columns_as_the_width_allows()
    {
        var f = new UiFixture();
        Image grid = f.Box("Grid", 0, 0, 350, 100);
        var layout = grid.Node.AddComponent(new GridLayoutGroup { CellSize = new Vector2(100, 100), Spacing = new Vector2(20, 10), ResizeToContent = true });
        // ToList creates the cells now; a lazy query would leave the grid empty when the layout
        // runs.
        var cells = Enumerable.Range(0, 7).Select(i => f.Box("C" + i, 0, 0, 1, 1, grid.Node)).ToList();

        layout.ApplyLayout();

        // Three columns need 3 × 100 + 2 × 20 = 340 of the 350 units, a fourth would need 460.
        // Seven cells then fill three rows: 3 × 100 + 2 × 10 = 320 high.
        Assert.Equal(3, layout.Columns);
        Assert.Equal(new Rect(240, 0, 100, 100), cells[2].RectTransform.ScreenRect);
        Assert.Equal(new Rect(0, 110, 100, 100), cells[3].RectTransform.ScreenRect);
        Assert.Equal(new Rect(0, 220, 100, 100), cells[6].RectTransform.ScreenRect);
        Assert.Equal(320f, grid.RectTransform.Size.Y, 2);
    }
}
