/*
 * Checks the rectangles that anchors, offsets, pivots, the screen's safe area and the list and
 * grid layouts produce. Each test builds elements, runs one step so that layout happens, then
 * compares Bounds with values worked out by hand. RectF takes x, y, width and height, with the
 * origin at the top left and y growing downwards.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1125f, 2436f)]
    [InlineData(2000f, 1000f)]
    public void Anchored_elements_follow_the_canvas_size(float width, float height)
    {
        using var scene = new UITestScene(new Vector2(width, height));
        // Anchored by its bottom right corner, which ends 20 left of and 30 above the canvas
        // corner. With the 200 x 100 size that puts its origin at (width - 220, height - 130).
        var corner = UIBuilder.Element(scene.Root, "Corner").Place(Vector2.One, new Vector2(-20f, -30f), new Vector2(200f, 100f));
        // The offsets are left, top, right and bottom, so the width shrinks by 10 + 30 and the
        // height by 20 + 40.
        var margins = UIBuilder.Element(scene.Root, "Margins").SetOffsets(10f, 20f, 30f, 40f);
        var topBar = UIBuilder.Element(scene.Root, "TopBar").SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        topBar.Pivot = Vector2.Zero;
        // SizeDelta adds to the span between the anchors: the full width plus 0, and no height
        // plus 150.
        topBar.SizeDelta = new Vector2(0f, 150f);
        // Anchors are fractions of the parent, not the canvas. At width 1125 the parent is 1085
        // wide, so the child starts at 10 + 542.5 and is 542.5 wide.
        var child = UIBuilder.Element(margins.Transform, "Half").SetAnchors(new Vector2(0.5f, 0f), Vector2.One);

        scene.Step();

        Assert.Equal(new RectF(width - 220f, height - 130f, 200f, 100f), corner.Bounds);
        Assert.Equal(new RectF(10f, 20f, width - 40f, height - 60f), margins.Bounds);
        Assert.Equal(new RectF(0f, 0f, width, 150f), topBar.Bounds);
        Assert.Equal(new RectF(10f + (width - 40f) / 2f, 20f, (width - 40f) / 2f, height - 60f), child.Bounds);
    }

    /// <summary>
    /// Both screens have the same shape, and the second has twice the pixels. Its 200-pixel notch
    /// is therefore the same 100 canvas units, and one set of expected values serves both rows.
    /// </summary>
    [Theory]
    [InlineData(1125, 2436, 100f)]
    [InlineData(2250, 4872, 200f)]
    public void A_safe_area_element_keeps_clear_of_the_notch(int width, int height, float notchPixels)
    {
        using var scene = new UITestScene();
        scene.Engine.Screen.SetPixelSize(width, height, new RectF(0f, notchPixels, width, height - notchPixels));
        var safe = UIBuilder.Element(scene.Root, "Safe").Stretch();
        safe.FitSafeArea = true;
        var header = UIBuilder.Element(safe.Transform, "Header").SetAnchors(Vector2.Zero, new Vector2(1f, 0.1f));

        scene.Step();

        Assert.Equal(new RectF(0f, 100f, 1125f, 2336f), safe.Bounds);
        // The header takes a tenth of the safe height, 2336 * 0.1 = 233.6, counted from the safe
        // top at 100.
        Assert.Equal(100f + 233.6f, header.Bounds.Bottom, 2);
    }

    [Fact]
    public void Transform_scale_and_position_move_the_drawn_rect_around_the_pivot()
    {
        using var scene = new UITestScene();
        var box = UIBuilder.Panel(scene.Root, "Box");
        box.Rect.Place(Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 100f));
        box.Rect.Pivot = new Vector2(0.5f);
        box.Transform.LocalScale = new Vector3(2f);
        box.Transform.LocalPosition = new Vector3(10f, 0f, 0f);

        scene.Step();

        // Bounds ignores the transform: with the pivot at (100, 100) in the middle of 200 x 100,
        // the box starts at (0, 50).
        Assert.Equal(new RectF(0f, 50f, 200f, 100f), box.Rect.Bounds);
        // The move shifts the pivot to (110, 100), and doubling around it gives 400 x 200 starting
        // at (110 - 200, 100 - 100).
        Assert.Equal(new RectF(-90f, 0f, 400f, 200f), box.Rect.VisualBounds);
    }

    [Fact]
    public void A_vertical_layout_stacks_rows_and_fits_its_height()
    {
        using var scene = new UITestScene();
        var list = UIBuilder.Element(scene.Root, "List").SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        list.Pivot = Vector2.Zero;
        var layout = list.AddComponent<VerticalLayout>();
        layout.Padding = Padding.All(10f);
        layout.Spacing = 5f;
        layout.FitContent = true;
        var rows = Enumerable.Range(0, 3).Select(i =>
        {
            var row = UIBuilder.Element(list.Transform, $"Row{i}");
            row.SizeDelta = new Vector2(0f, 100f + i * 10f);
            return row;
        }).ToList();
        // An inactive row takes up neither height nor spacing.
        rows[1].SceneObject.SetActive(false);

        scene.Step();

        // Rows are 1125 - 2 * 10 = 1105 wide. Row 2 starts at 10 + 100 + 5 = 115, and the list's
        // height is 115 + 120 + 10 = 245.
        Assert.Equal(new RectF(10f, 10f, 1105f, 100f), rows[0].Bounds);
        Assert.Equal(new RectF(10f, 115f, 1105f, 120f), rows[2].Bounds);
        Assert.Equal(245f, list.Bounds.Height);
    }

    [Fact]
    public void A_grid_fills_rows_and_centres_the_block()
    {
        using var scene = new UITestScene(new Vector2(1000f, 2000f));
        var grid = UIBuilder.Element(scene.Root, "Grid").AddComponent<GridLayout>();
        grid.CellSize = new Vector2(300f, 200f);
        grid.Spacing = new Vector2(20f, 20f);
        var cells = Enumerable.Range(0, 4).Select(i => UIBuilder.Element(grid.Transform, $"Cell{i}")).ToList();

        scene.Step();

        // Three columns need 3 * 300 + 2 * 20 = 940 of the 1000 units, and a fourth would not fit.
        // The 60 left over is split into 30 on each side, and the fourth cell wraps to y = 200 +
        // 20.
        Assert.Equal(new RectF(30f, 0f, 300f, 200f), cells[0].Bounds);
        Assert.Equal(new RectF(670f, 0f, 300f, 200f), cells[2].Bounds);
        Assert.Equal(new RectF(30f, 220f, 300f, 200f), cells[3].Bounds);
        Assert.Equal(new Vector2(940f, 420f), grid.ContentSize);
    }
}
