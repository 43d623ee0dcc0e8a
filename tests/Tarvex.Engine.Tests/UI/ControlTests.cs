/*
 * Drives buttons, toggles, dropdowns, labels, images and canvas groups through a UITestScene,
 * without a real window. Input tests build a control with UIBuilder, step a frame, send pointer
 * events at fixed positions and check state and callbacks. Drawing tests place an element with a
 * known size and inspect the texts or rectangles that Render returns. Expected sizes and colours
 * come from simple arithmetic or from UIStyle.Plain, so a change to that style carries over to the
 * tests.
 */
using System.Numerics;
using Tarvex.Engine.UI;

namespace Tarvex.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Controls added to the root without placement are expected under this point; a changed screen
    /// size or default layout would make the clicks miss.
    /// </summary>
    private static readonly Vector2 Centre = new(562.5f, 1218f);

    [Fact]
    public void A_disabled_button_ignores_clicks_and_shows_the_disabled_look()
    {
        using var scene = new UITestScene();
        var clicks = 0;
        var button = UIBuilder.Button(scene.Root, "Play", () => clicks++);
        button.Interactable = false;
        scene.Step();

        scene.Click(Centre);
        // Click is also called directly, so the button itself must refuse while disabled, not just
        // the pointer handling.
        button.Click();

        Assert.Equal(0, clicks);
        Assert.Equal(UIStyle.Plain.PrimaryLook.Disabled, button.TargetGraphic!.Color);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        using var scene = new UITestScene();
        var clicks = 0;
        var button = UIBuilder.Button(scene.Root, "Play", () => clicks++);
        scene.Step();

        scene.MovePointer(Centre);
        Assert.Equal(SelectableState.Hover, button.State);
        scene.Press(Centre);
        Assert.Equal(SelectableState.Pressed, button.State);
        // The release lands far from the button, which cancels the press without a click.
        scene.Release(new Vector2(5f, 5f));
        Assert.Equal(0, clicks);

        scene.Click(Centre);
        Assert.Equal(1, clicks);
        // The pointer still rests on the button after the click, so it returns to the hover look
        // and not to the normal one.
        Assert.Equal(UIStyle.Plain.PrimaryLook.Hover, button.TargetGraphic!.Color);
    }

    [Fact]
    public void A_toggle_flips_and_shows_its_check_mark()
    {
        using var scene = new UITestScene();
        var toggle = UIBuilder.Toggle(scene.Root, "Vibration");
        var seen = new List<bool>();
        toggle.Changed += seen.Add;
        scene.Step();

        // The clickable area of the toggle must reach 300 units to the left of the centre for this
        // to hit.
        scene.Click(Centre - new Vector2(300f, 0f));

        Assert.True(toggle.IsOn);
        Assert.True(toggle.CheckMark!.ActiveSelf);
        Assert.Equal([true], seen);
    }

    [Fact]
    public void A_dropdown_opens_picks_an_option_and_closes_on_an_outside_click()
    {
        using var scene = new UITestScene();
        var dropdown = UIBuilder.Dropdown(scene.Root, ["Easy", "Hard", "Expert"]);
        var picked = new List<int>();
        dropdown.Changed += picked.Add;
        scene.Step();
        var header = dropdown.Rect.VisualBounds;

        scene.Click(Centre);
        Assert.True(dropdown.IsOpen);
        // The list starts 8 units below the header and its rows are as tall as the header, so one
        // and a half rows down is the middle of the second option, index 1.
        scene.Click(new Vector2(Centre.X, header.Bottom + 8f + header.Height * 1.5f));
        Assert.False(dropdown.IsOpen);
        Assert.Equal("Hard", dropdown.Caption!.Text);

        scene.Click(Centre);
        scene.Click(new Vector2(10f, 10f));
        Assert.False(dropdown.IsOpen);
        // The outside click closed the list without choosing, so Changed was raised once in all.
        Assert.Equal([1], picked);
    }

    [Fact]
    public void A_label_formats_numbers_with_digit_groups()
    {
        using var scene = new UITestScene();
        var label = UIBuilder.Label(scene.Root, "");
        label.SetNumber(1234567);
        Assert.Equal("1,234,567", label.Text);
        label.SetNumber(0);
        Assert.Equal("0", label.Text);
        label.SetNumber(-5000, "N0");
        Assert.Equal("-5,000", label.Text);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits()
    {
        using var scene = new UITestScene();
        var label = UIBuilder.Label(scene.Root, "ABCDEFGHIJ");
        label.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(550f, 200f));
        label.AutoSize = true;
        label.MinSize = 10f;
        label.MaxSize = 150f;
        scene.Step();

        // The headless device measures 0.55 of the size per character: 10 characters fit 550 units at 100.
        Assert.Equal(100f, label.RenderedSize);
        label.Text = "ABCDEFGHIJABCDEFGHIJ";
        // Twenty characters at 50 take 20 × 0.55 × 50 = 550 units. No step runs after the text
        // changes, so reading RenderedSize must give the new fit straight away.
        Assert.Equal(50f, label.RenderedSize);
    }

    [Fact]
    public void A_wrapping_label_breaks_at_spaces_and_draws_each_line()
    {
        using var scene = new UITestScene();
        var label = UIBuilder.Label(scene.Root, "one two three four", size: 100f);
        label.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(500f, 600f));
        label.Wrap = true;
        scene.Step();

        // At size 100 a character is 55 units wide, so 500 units hold nine. "one two" has seven
        // and fits, while "three four" has ten and needs 550, so it breaks.
        Assert.Equal(["one two", "three", "four"], scene.Render().Texts);
    }

    [Fact]
    public void A_half_filled_bar_draws_half_its_width()
    {
        using var scene = new UITestScene();
        var bar = UIBuilder.Image(scene.Root, "Health");
        bar.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(800f, 50f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.5f;
        scene.Step();

        var drawn = Assert.Single(scene.Render().Rects);
        // Half of 800 is 400, and the fill starts at the left edge. The bar is cut, not moved or
        // squashed in height.
        Assert.Equal(new Tarvex.Engine.Rendering.RectF(0f, 0f, 400f, 50f), drawn.Rect);
    }

    [Fact]
    public void A_canvas_group_fade_multiplies_the_alpha_of_everything_below()
    {
        using var scene = new UITestScene();
        var menu = UIBuilder.Element(scene.Root, "Menu");
        var group = menu.AddComponent<CanvasGroup>();
        var panel = UIBuilder.Panel(menu.Transform, "Panel", UIStyle.Plain.Accent.WithAlpha(0.5f));
        panel.CornerRadius = 0f;
        group.FadeTo(0.5f, 0.5f).WithEase(Engine.Tweening.Ease.Linear);
        scene.Step(30);

        Assert.Equal(0.5f, group.Alpha, 2);
        // The panel's own alpha of 0.5 times the group's 0.5 is 0.25, or about 64 of 255. The
        // range leaves room for rounding.
        Assert.InRange(scene.Render().Rects.Single().Color.A, (byte)63, (byte)65);
    }
}
