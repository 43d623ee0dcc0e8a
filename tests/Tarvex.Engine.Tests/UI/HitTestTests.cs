/*
 * Checks which element receives the pointer when several overlap, and how canvas order and canvas
 * groups change that. Two tests ask UISystem.HitTest directly, and the others send real clicks
 * through UITestScene and count button callbacks. Scenes are stepped once after building, so that
 * layout has given the elements their bounds before anything is hit.
 */
using System.Numerics;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Half of the default 1125 x 2436 canvas, where centred elements lie.
    /// </summary>
    private static readonly Vector2 Centre = new(562.5f, 1218f);

    [Fact]
    public void The_topmost_of_overlapping_elements_wins()
    {
        using var scene = new UITestScene();
        var back = UIBuilder.Panel(scene.Root, "Back");
        var front = UIBuilder.Panel(scene.Root, "Front");
        front.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 400f));
        var label = UIBuilder.Label(front.Transform, "Not a target");
        var inner = UIBuilder.Panel(front.Transform, "Inner");
        inner.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
        scene.Step();

        var system = UISystem.Of(scene.Engine);
        // Inner reaches 50 units from the centre and Front 200, so a point 150 to the right misses
        // Inner and lands on Front. The point (10, 10) is outside both and leaves Back.
        Assert.Same(inner.Rect, system.HitTest(Centre));
        Assert.Same(front.Rect, system.HitTest(Centre + new Vector2(150f, 0f)));
        Assert.Same(back.Rect, system.HitTest(new Vector2(10f, 10f)));
        // The label is a child of Front, yet a hit there reports Front, since labels take no
        // pointer input.
        Assert.NotSame(label.Rect, system.HitTest(Centre + new Vector2(150f, 0f)));
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top()
    {
        using var scene = new UITestScene();
        UIBuilder.Panel(scene.Root, "Low");
        var overlay = UIBuilder.Canvas(scene.Engine, "Overlay", sortOrder: 200);
        var high = UIBuilder.Panel(overlay.Transform, "High");
        scene.Step();

        Assert.Same(high.Rect, UISystem.Of(scene.Engine).HitTest(Centre));
    }

    /// <summary>
    /// BlocksInput = true stops the click at the cover whether or not the group is interactable.
    /// Only the non-blocking row lets it through to the button below.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void A_canvas_group_blocks_or_passes_the_pointer(bool blocksInput, bool interactable, int expectedClicks)
    {
        using var scene = new UITestScene();
        var clicks = 0;
        UIBuilder.Button(scene.Root, "Under", () => clicks++);
        // Created after the button, so the cover and its shade lie on top of it.
        var cover = UIBuilder.Element(scene.Root, "Cover");
        var group = cover.AddComponent<CanvasGroup>();
        group.BlocksInput = blocksInput;
        group.Interactable = interactable;
        UIBuilder.Panel(cover.Transform, "Shade");
        scene.Step();

        scene.Click(Centre);

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void A_button_inside_a_non_interactable_group_ignores_clicks()
    {
        using var scene = new UITestScene();
        var clicks = 0;
        var panel = UIBuilder.Element(scene.Root, "Menu");
        var group = panel.AddComponent<CanvasGroup>();
        var button = UIBuilder.Button(panel.Transform, "Play", () => clicks++);
        group.Interactable = false;
        scene.Step();

        scene.Click(Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectableState.Disabled, button.State);

        // The same button works again without being rebuilt. No explicit step is needed because
        // Click runs three frames itself.
        group.Interactable = true;
        scene.Click(Centre);
        Assert.Equal(1, clicks);
    }
}
