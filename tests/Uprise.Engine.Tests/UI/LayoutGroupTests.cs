/*
 * Checks where the column, row and grid layout groups put their children, read back as canvas
 * rectangles. Each test builds a parent of known size, adds children with placeholder positions,
 * and lets the group overwrite them. The column is laid out by stepping a frame, the row and grid
 * by calling Arrange directly. Y grows upwards, so stacking from the top means decreasing Y.
 */
using System.Numerics;
using Uprise.Engine;

namespace Uprise.Engine.Tests.UI;

public sealed class LayoutGroupTests
{
    [Fact]
    public void A_column_stacks_active_children_from_the_top_with_padding_and_spacing()
    {
        using var ui = new UIFixture();
        RectTransform list = UIBuilder.Create("List", ui.Root, UIAnchor.BottomLeft, new Vector2(100, 100), new Vector2(400, 1000));
        VerticalLayoutGroup group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new UIPadding(10, 20, 30, 0);
        group.Spacing = 5;
        group.ChildAlignment = UIAlignment.UpperRight;
        RectTransform a = UIBuilder.Create("A", list, UIAnchor.Center, Vector2.Zero, new Vector2(100, 50));
        RectTransform hidden = UIBuilder.Create("Hidden", list, UIAnchor.Center, Vector2.Zero, new Vector2(100, 500));
        RectTransform b = UIBuilder.Create("B", list, UIAnchor.Center, Vector2.Zero, new Vector2(200, 80));
        // If the inactive child still took up room, its height of 500 and a second gap would push
        // B far down.
        hidden.SceneObject.SetActive(false);

        ui.Host.Step();

        // Top edge of the list is at 1100; right edge 500 less 20 of padding.
        Assert.Equal(new UIRect(380, 1020, 100, 50), a.CanvasRect);
        // A takes 1100 - 30 of top padding - 50 = 1020. B follows at 1020 - 5 of spacing - 80 =
        // 935, and its left edge is 480 - 200 = 280.
        Assert.Equal(new UIRect(280, 935, 200, 80), b.CanvasRect);
    }

    [Fact]
    public void A_row_centres_its_children_both_ways()
    {
        using var ui = new UIFixture();
        RectTransform row = UIBuilder.Create("Icons", ui.Root, UIAnchor.BottomLeft, Vector2.Zero, new Vector2(500, 100));
        HorizontalLayoutGroup group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildAlignment = UIAlignment.MiddleCenter;
        RectTransform a = UIBuilder.Create("A", row, UIAnchor.Center, Vector2.Zero, new Vector2(100, 60));
        RectTransform b = UIBuilder.Create("B", row, UIAnchor.Center, Vector2.Zero, new Vector2(50, 100));
        // A different pivot from A's shows that the group allows for the pivot when it places a
        // child.
        b.Pivot = Vector2.Zero;

        group.Arrange();

        // The content is 100 + 10 + 50 = 160 wide, so it starts at (500 - 160) / 2 = 170. A is
        // centred in height at (100 - 60) / 2 = 20.
        Assert.Equal(new UIRect(170, 20, 100, 60), a.CanvasRect);
        Assert.Equal(new UIRect(280, 0, 50, 100), b.CanvasRect);
    }

    [Fact]
    public void A_grid_fills_rows_of_equal_cells()
    {
        using var ui = new UIFixture();
        RectTransform grid = UIBuilder.Create("Grid", ui.Root, UIAnchor.BottomLeft, Vector2.Zero, new Vector2(350, 400));
        GridLayoutGroup layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 100);
        layout.Spacing = new Vector2(10, 20);
        var cells = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            // The size of 30 x 30 is replaced by the cell size.
            cells.Add(UIBuilder.Create($"C{i}", grid, UIAnchor.Center, Vector2.Zero, new Vector2(30, 30)));
        }

        layout.Arrange();

        // Three fit across 350 (3 x 100 + 2 x 10); rows go down from the top edge at 400.
        Assert.Equal(new UIRect(0, 300, 100, 100), cells[0].CanvasRect);
        Assert.Equal(new UIRect(220, 300, 100, 100), cells[2].CanvasRect);
        // Index 4 is the second cell of the second row: x = 100 + 10, y = 400 - 100 - 20 - 100 =
        // 180.
        Assert.Equal(new UIRect(110, 180, 100, 100), cells[4].CanvasRect);
    }
}
