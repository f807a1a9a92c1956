/*
 * Checks where grid and vertical layouts put their children and how a grid sizes itself. The tests
 * configure a layout, add children and step the host so that the layout runs, then read positions
 * through TopLeftInParent. The column count test needs no step, as it reads a computed property.
 */
using System.Numerics;
using Vornic.Platform.UI;

namespace Vornic.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>A child's top-left corner measured from its parent's top-left corner, x right and y down.</summary>
    static Vector2 TopLeftInParent(RectTransform child)
    {
        // The parent must be a RectTransform. The child's local position is measured from the
        // parent's pivot, so both corners are taken in that space before subtracting, and y is
        // negated to run down. The child's own rotation and scale are left out.
        var parent = (RectTransform)child.Parent!;
        Vector2 parentTopLeft = new(parent.Rect.XMin, parent.Rect.YMax);
        Vector2 own = new Vector2(child.LocalPosition.X, child.LocalPosition.Y) + new Vector2(child.Rect.XMin, child.Rect.YMax);
        Vector2 d = own - parentTopLeft;
        return new Vector2(MathF.Round(d.X, 2), MathF.Round(-d.Y, 2));
    }

    [Theory]
    [InlineData(GridCorner.UpperLeft, 3, 115f, 77f)]
    [InlineData(GridCorner.UpperLeft, 4, 5f, 147f)]
    [InlineData(GridCorner.UpperRight, 0, 115f, 7f)]
    [InlineData(GridCorner.LowerLeft, 0, 5f, 147f)]
    [InlineData(GridCorner.LowerRight, 4, 115f, 7f)]
    public void A_grid_fills_rows_from_its_start_corner_and_fits_its_height(GridCorner corner, int index, float x, float y)
    {
        // Five cells in two columns make three rows. Columns start at x 5 and 115, rows at y 7, 77
        // and 147, so cell 3 from the upper left lands at (115, 77). A right or lower start corner
        // reverses the filling order within that same block.
        using var ui = new UIFixture();
        GridLayout grid = ui.Add<GridLayout>("grid", size: new Vector2(400f, 10f));
        ((RectTransform)grid.Transform).Pivot = new Vector2(0.5f, 1f);
        grid.CellSize = new Vector2(100f, 50f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.ColumnCount = 2;
        grid.Padding = new Padding(5f, 0f, 7f, 0f);
        grid.StartCorner = corner;
        grid.FitContent = true;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++) cells.Add(ui.Element($"cell{i}", grid.Transform, size: new Vector2(30f, 30f)));
        ui.Add<Image>("hiddenCell", grid.Transform).GameObject.SetActive(false);

        ui.Host.Step();
        Assert.Equal(7f + 3 * 50f + 2 * 20f, ((RectTransform)grid.Transform).Size.Y, 3);
        Assert.Equal(new Vector2(x, y), TopLeftInParent(cells[index]));
        // The cells were made 30 × 30, so this shows that the grid imposes its cell size.
        Assert.Equal(new Vector2(100f, 50f), cells[index].Size);
    }

    [Fact]
    public void A_grid_without_a_column_count_fits_as_many_columns_as_the_width_allows()
    {
        using var ui = new UIFixture();
        GridLayout grid = ui.Add<GridLayout>("grid", size: new Vector2(350f, 400f));
        grid.CellSize = new Vector2(100f, 100f);
        grid.Spacing = new Vector2(20f, 0f);
        Assert.Equal(3, grid.EffectiveColumns); // 3 × 100 + 2 × 20 = 340
    }

    [Fact]
    public void A_vertical_list_stacks_children_of_their_own_heights_and_centres_them_across()
    {
        using var ui = new UIFixture();
        VerticalLayout list = ui.Add<VerticalLayout>("list", size: new Vector2(300f, 500f));
        list.Spacing = 10f;
        list.ChildAlignment = TextAnchor.UpperCenter;
        RectTransform a = ui.Element("a", list.Transform, size: new Vector2(100f, 40f));
        RectTransform b = ui.Element("b", list.Transform, size: new Vector2(200f, 60f));
        ui.Host.Step();
        // Across, a sits at (300 - 100) / 2 = 100 and b at (300 - 200) / 2 = 50; b starts 40 + 10
        // = 50 down.
        Assert.Equal(new Vector2(100f, 0f), TopLeftInParent(a));
        Assert.Equal(new Vector2(50f, 50f), TopLeftInParent(b));
    }
}
