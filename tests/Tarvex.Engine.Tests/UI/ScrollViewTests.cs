/*
 * Checks scrolling by keyboard focus, wheel and drag, and the clipping of rows outside the
 * viewport. BuildList makes the same 20-row list for each test, and its Clicks list collects the
 * index of a row whenever that row is activated. Row i starts at 24 + i * 124 in content units,
 * and subtracting the scroll offset gives its place on screen, from which the pointer positions
 * below are worked out.
 */
using System.Numerics;
using Tarvex.Engine.Input;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>A 1000-unit viewport over 20 rows of 100 with 24 spacing and padding: 2504 tall, so 1504 to scroll.</summary>
    private static (ScrollView Scroll, List<Button> Rows, List<int> Clicks) BuildList(UITestScene scene)
    {
        var scroll = UIBuilder.ScrollList(scene.Root);
        scroll.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(1125f, 1000f));
        var clicks = new List<int>();
        var rows = new List<Button>();
        for (var i = 0; i < 20; i++)
        {
            // Each callback needs its own copy, as the loop variable is shared and would read 20
            // in all of them by the time of a click.
            var index = i;
            var row = UIBuilder.Button(scroll.Content!.Transform, $"Song {i}", () => clicks.Add(index));
            row.Rect.SizeDelta = new Vector2(0f, 100f);
            rows.Add(row);
        }
        // Runs layout once, so that row bounds and MaxOffset are ready for the caller.
        scene.Step();
        return (scroll, rows, clicks);
    }

    [Theory]
    [InlineData(Key.Down)]
    [InlineData(Key.Tab)]
    public void Keyboard_focus_scrolls_the_list_so_the_focused_row_is_in_view(Key key)
    {
        using var scene = new UITestScene();
        var (scroll, rows, clicks) = BuildList(scene);

        // Nothing has focus at first, so the first key press lands on row 0 and each later one
        // moves down a row.
        for (var i = 0; i < 20; i++)
        {
            scene.Keys(key);
            scene.Step();
            Assert.Equal(rows[i], rows.Single(r => r.HasKeyFocus));
            AssertInView(scroll, rows[i]);
        }
        // Row 19 ends at 24 + 19 * 124 + 100 = 2480, so it takes an offset of at least 1480 to
        // bring it fully into the 1000-unit view.
        Assert.True(scroll.Offset.Y > 1400f);
        scene.Keys(Key.Enter);
        Assert.Equal([19], clicks);

        // Nineteen presses in separate frames lead from row 19 back to row 0, which checks
        // scrolling upwards too.
        for (var i = 0; i < 19; i++) scene.Keys(Key.Up);
        scene.Step();
        Assert.True(rows[0].HasKeyFocus);
        AssertInView(scroll, rows[0]);
    }

    /// <summary>
    /// Requires the whole row to be inside the viewport, with 0.01 of slack for float rounding at
    /// the edges.
    /// </summary>
    private static void AssertInView(ScrollView scroll, Button row)
    {
        var view = scroll.Rect.Bounds;
        Assert.InRange(row.Rect.Bounds.Top, view.Top - 0.01f, view.Bottom);
        Assert.InRange(row.Rect.Bounds.Bottom, view.Top, view.Bottom + 0.01f);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content()
    {
        using var scene = new UITestScene();
        var (scroll, _, _) = BuildList(scene);
        Assert.Equal(1504f, scroll.MaxOffset.Y, 1);

        scene.MovePointer(new Vector2(500f, 500f)); // between two rows
        // A negative delta scrolls down, here by 160 units a notch. The two large turns after it
        // would overshoot and must stop at 1504 and at 0.
        Wheel(scene, -3f);
        Assert.Equal(480f, scroll.Offset.Y, 1);
        Wheel(scene, -100f);
        Assert.Equal(1504f, scroll.Offset.Y, 1);
        Wheel(scene, 100f);
        Assert.Equal(0f, scroll.Offset.Y, 1);
    }

    [Fact]
    public void Dragging_moves_the_content_clamps_at_the_ends_and_cancels_the_press()
    {
        using var scene = new UITestScene();
        var (scroll, rows, clicks) = BuildList(scene);
        // Lies on row 7, which covers 892 to 992, so the press really starts on a button.
        var start = new Vector2(500f, 900f);

        scene.MovePointer(start);
        scene.Press(start);
        scene.MovePointer(start - new Vector2(0f, 300f));
        // The row has moved 300 up along with the pointer, so the release is still over row 7.
        // Without the drag cancelling the press this would count as a click.
        scene.Release(start - new Vector2(0f, 300f));
        scene.Step();
        Assert.Equal(300f, scroll.Offset.Y, 1);
        Assert.Empty(clicks);
        Assert.Equal(24f + 0 * 124f - 300f, rows[0].Rect.Bounds.Y, 1);

        scene.Press(start);
        // Dragging 900 down from offset 300 asks for -600, which is clamped to 0.
        scene.MovePointer(start + new Vector2(0f, 900f));
        scene.Release(start + new Vector2(0f, 900f));
        scene.Step();
        Assert.Equal(0f, scroll.Offset.Y);
    }

    [Fact]
    public void Rows_scrolled_out_of_view_are_clipped_and_cannot_be_clicked()
    {
        using var scene = new UITestScene();
        var (scroll, _, clicks) = BuildList(scene);

        // Row 9 lies at 24 + 9 * 124 = 1140, below the 1000-unit viewport.
        scene.Click(new Vector2(500f, 1190f));
        Assert.Empty(clicks);
        scroll.Offset = new Vector2(0f, 400f);
        scene.Step();
        // With the offset at 400, row 9 covers 740 to 840 on screen, and the click at 790 hits its
        // middle.
        scene.Click(new Vector2(500f, 1190f - 400f));
        Assert.Equal([9], clicks);

        var renderer = scene.Render();
        // A depth of 0 shows that the clips pushed while drawing were popped again.
        Assert.Equal(0, renderer.ClipDepth);
        Assert.Contains("PushClip", renderer.Calls);
    }

    private static void Wheel(UITestScene scene, float notches)
    {
        // Requires the engine's input to be the scripted one. The delta is only queued here and
        // takes effect in the step that follows.
        var input = scene.Engine.InputSource as Tarvex.Engine.Input.ScriptedInput;
        input!.Enqueue(s => s.WheelDelta = notches);
        scene.Step();
    }
}
