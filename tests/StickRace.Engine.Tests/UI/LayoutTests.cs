/*
 * Checks where vertical and grid layouts put their children and how they size themselves to fit.
 * The tests add a layout to one shared 500 × 800 list, fill it with children, run a layout pass
 * and compare the pixel rectangles. Screen pixels equal canvas units here and y grows upwards, so
 * positions are counted down from the list's top edge.
 */
using System.Numerics;
using StickRace.Engine.UI;

namespace StickRace.Engine.Tests.UI;

public class LayoutTests
{
    private readonly UIScene _scene = new();
    private readonly UIRect _list;

    /// <summary>A 500 × 800 list at (100, 100): its top edge is at y = 900.</summary>
    public LayoutTests() => _list = _scene.Rect("list", 100, 100, 500, 800);

    /// <summary>
    /// The odd position (37, 91) matches no expected result, so a child that the layout failed to
    /// place would be noticed.
    /// </summary>
    private UIRect Child(string name, float width, float height) => _scene.Rect(name, 37, 91, width, height, _list);

    [Fact]
    public void Vertical_layout_stacks_active_children_from_the_top_with_padding_and_spacing()
    {
        _list.SceneObject.AddComponent<VerticalLayout>(l =>
        {
            // The first value is the left padding and the third the top one, as the expected
            // rectangles show: x = 100 + 10 and y counted down from 900 - 30.
            l.Padding = new Padding(10, 20, 30, 40);
            l.Spacing = 5;
        });
        var a = Child("a", 100, 50);
        var hidden = Child("hidden", 100, 70);
        // An inactive child takes up neither its height nor a spacing, so b comes one gap of 5
        // below a, at y = 755.
        hidden.SceneObject.SetActive(false);
        var b = Child("b", 200, 60);
        b.Pivot = new Vector2(0.5f, 0.5f); // the pivot does not change where a child goes

        _scene.UI.LayoutNow();

        RectAssert.Equal(new Rect(110, 900 - 30 - 50, 100, 50), a.PixelRect);
        RectAssert.Equal(new Rect(110, 900 - 30 - 50 - 5 - 60, 200, 60), b.PixelRect);
    }

    [Fact]
    public void Vertical_layout_can_size_widths_fit_its_height_and_align_children()
    {
        _list.SceneObject.AddComponent<VerticalLayout>(l =>
        {
            l.Padding = Padding.All(10);
            l.Spacing = 10;
            l.FitContentHeight = true;
            l.ChildAlignment = Alignment.UpperCenter;
        });
        var wide = Child("wide", 480, 100);
        var narrow = Child("narrow", 100, 100);

        _scene.Play(1); // the frame's own pass

        // Height is 10 + 100 + 10 + 100 + 10 = 230. The list's pivot is at its bottom, so the
        // bottom stays at 100 and the top drops to 330.
        Assert.Equal(new Vector2(500, 230), _list.Size);
        RectAssert.Equal(new Rect(110, 100 + 230 - 10 - 100, 480, 100), wide.PixelRect);
        // Centred in the 480 left between the paddings: (480 - 100) / 2 = 190 from the left.
        RectAssert.Equal(new Rect(110 + 190, 100 + 230 - 120 - 100, 100, 100), narrow.PixelRect);

        _list.GetComponent<VerticalLayout>()!.ControlChildWidth = true;
        _scene.UI.LayoutNow();
        // The layout now sets the child's width to 500 - 2 × 10.
        Assert.Equal(480, narrow.Size.X);
    }

    [Fact]
    public void Nested_list_fits_before_its_parent_places_it()
    {
        _list.SceneObject.AddComponent<VerticalLayout>();
        var group = Child("group", 500, 10);
        group.SceneObject.AddComponent<VerticalLayout>(l => l.FitContentHeight = true);
        _scene.Rect("row1", 0, 0, 500, 100, group);
        _scene.Rect("row2", 0, 0, 500, 100, group);
        var after = Child("after", 500, 50);

        _scene.UI.LayoutNow();

        // The group must grow from 10 to its two rows of 100 before the outer list uses its
        // height; otherwise the next child would land too high, over the rows.
        Assert.Equal(200, group.Size.Y);
        RectAssert.Equal(new Rect(100, 900 - 200 - 50, 500, 50), after.PixelRect);
    }

    // 7 cells of 100 × 80 with 10 spacing in a 500-wide list, 20 left padding: index → column, row.
    [Theory]
    [InlineData(3, 2, 2, 0)]
    [InlineData(3, 3, 0, 1)]
    [InlineData(3, 6, 0, 2)]
    [InlineData(0, 3, 3, 0)] // 4 columns fit in 480: 4 × 100 + 3 × 10 = 430
    [InlineData(0, 4, 0, 1)]
    [InlineData(1, 2, 0, 2)]
    public void Grid_fills_rows_left_to_right(int columnCount, int index, int column, int row)
    {
        _list.SceneObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = new Vector2(100, 80);
            g.Spacing = new Vector2(10, 10);
            // Zero lets the grid fit as many columns as the width allows.
            g.ColumnCount = columnCount;
            g.Padding = new Padding(20, 0, 0, 0);
        });
        var cells = Enumerable.Range(0, 7).Select(i => Child($"cell{i}", 33, 33)).ToArray();

        _scene.UI.LayoutNow();

        // Each column adds 100 + 10 and each row 80 + 10. With 3 columns, index 3 starts row 1 at
        // (120, 730), and the cell size replaces the child's own 33 × 33.
        RectAssert.Equal(new Rect(120 + column * 110, 900 - 80 - row * 90, 100, 80), cells[index].PixelRect);
    }

    [Fact]
    public void Grid_fits_its_height_to_its_rows()
    {
        _list.SceneObject.AddComponent<GridLayout>(g =>
        {
            g.CellSize = new Vector2(100, 80);
            g.Spacing = new Vector2(10, 10);
            g.ColumnCount = 3;
            g.FitContentHeight = true;
        });
        for (var i = 0; i < 7; i++)
        {
            Child($"cell{i}", 1, 1);
        }

        _scene.UI.LayoutNow();

        // Seven cells in 3 columns need 3 rows, as the last, partly filled one counts in full:
        // 260.
        Assert.Equal(3 * 80 + 2 * 10, _list.Size.Y);
    }
}
