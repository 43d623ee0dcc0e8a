/*
 * Assembles scene objects and their components, filling what a caller omits mostly from the parent
 * engine's UIStyle, read through StyleOf. Element is the base step: it makes a child object with a
 * UIRect, to which Panel, Image and Label add a graphic. Button, InputField and Dropdown start
 * from Control, a raised panel in the middle of the parent, while Toggle starts from a bare row.
 * ScrollList and ScrollGrid share Scroll and differ in the layout group put on the content.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// Builds UI objects in the theme's look. Every element comes back stretched over its parent (or,
/// for controls, centred at the theme's control size); place it with <see cref="UIRect.Place"/>,
/// <see cref="UIRect.Stretch"/> or <see cref="UIRect.SetOffsets"/>.
/// </summary>
public static class UIBuilder
{
    /// <summary>
    /// 720 by 140 canvas units, with the height read once from the Plain style.
    /// </summary>
    private static readonly Vector2 ControlSize = new(720f, UIStyle.Plain.ControlHeight);
    private static readonly Vector2 Middle = new(0.5f);

    public static Canvas Canvas(GameEngine engine, string name = "Canvas", int sortOrder = 100)
    {
        var root = new SceneObject(engine, name);
        root.AddComponent<UIRect>();
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty element to group or place others.</summary>
    public static UIRect Element(Transform parent, string name)
    {
        var obj = new SceneObject(parent.SceneObject.Engine, name, parent);
        return obj.AddComponent<UIRect>();
    }

    public static Panel Panel(Transform parent, string name, Color? color = null)
    {
        var panel = Element(parent, name).AddComponent<Panel>();
        panel.Color = color ?? StyleOf(parent).Surface;
        return panel;
    }

    public static Image Image(Transform parent, string name, Sprite? sprite = null, Color? tint = null)
    {
        var image = Element(parent, name).AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        return image;
    }

    /// <summary>
    /// A default argument must be a compile-time constant, so size falls back to
    /// UIStyle.DefaultBodySize rather than the parent style's BodySize; Button passes the style's
    /// own size for that reason.
    /// </summary>
    public static Label Label(Transform parent, string text, float size = UIStyle.DefaultBodySize, Color? color = null, string name = "Label")
    {
        var label = Element(parent, name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color ?? StyleOf(parent).Text;
        return label;
    }

    public static Button Button(Transform parent, string text, Action? onClick = null, SelectableLook? look = null, string? name = null)
    {
        var background = Control(parent, name ?? text);
        var button = background.AddComponent<Button>();
        button.Look = look ?? StyleOf(parent).PrimaryLook;
        button.TargetGraphic = background;
        // Look must be set by now, because the text colour is chosen from its Normal colour.
        var label = Label(background.Transform, text, StyleOf(parent).BodySize, LabelColorOn(button.Look, StyleOf(parent)));
        label.AutoSize = true;
        label.MaxSize = StyleOf(parent).BodySize;
        // In the Plain style the inset is 24 a side, which leaves the label 672 by 92 of the 720
        // by 140 button.
        label.Rect.Stretch(StyleOf(parent).Spacing);
        if (onClick is not null) button.Clicked += onClick;
        return button;
    }

    public static Toggle Toggle(Transform parent, string text, bool isOn = false, string? name = null)
    {
        var row = Element(parent, name ?? text);
        row.Place(Middle, Vector2.Zero, ControlSize);
        var box = Panel(row.Transform, "Box", StyleOf(parent).SurfaceRaised);
        // Anchor and pivot both lie at the middle of the left edge, so the box sits flush left
        // and, in a row 140 high, leaves 22 above and below.
        box.Rect.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f, 96f));
        box.BorderColor = StyleOf(parent).Accent;
        box.BorderThickness = 4f;
        var check = Panel(box.Transform, "Check", StyleOf(parent).Accent);
        check.Rect.Stretch(20f);
        check.CornerRadius = StyleOf(parent).CornerRadius / 2f;
        var label = Label(row.Transform, text);
        label.Alignment = TextAlignment.Left;
        // The left margin clears the box and one spacing: 96 + 24 = 120 in the Plain style,
        // leaving 600 of the row's 720 for the text.
        label.Rect.SetOffsets(96f + StyleOf(parent).Spacing, 0f, 0f, 0f);
        var toggle = row.AddComponent<Toggle>();
        // The row has no graphic of its own for Selectable to find, so the box is named as the one
        // to tint. Look stays unset, which gives it the SecondaryLook of the engine's style.
        toggle.TargetGraphic = box;
        toggle.CheckMark = check.SceneObject;
        // Has to follow the CheckMark assignment, since this call shows or hides that object.
        // Setting IsOn to false would return early, as a new toggle is already off, and leave the
        // mark untouched.
        toggle.SetWithoutNotify(isOn);
        return toggle;
    }

    public static InputField InputField(Transform parent, string placeholder, InputContentType contentType = InputContentType.Standard, string? name = null)
    {
        var background = Control(parent, name ?? placeholder);
        background.BorderColor = StyleOf(parent).Accent.WithAlpha(0.6f);
        background.BorderThickness = 3f;
        var field = background.AddComponent<InputField>();
        field.Look = StyleOf(parent).SecondaryLook;
        field.TargetGraphic = background;
        field.Placeholder = placeholder;
        field.ContentType = contentType;
        var text = Element(background.Transform, "Text").AddComponent<InputFieldText>();
        text.Color = StyleOf(parent).Text;
        text.Field = field;
        // The rect keeps its default stretched anchors, so the text fills the background less the
        // padding at left and right: 720 - 80 = 640 wide in the Plain style.
        text.Rect.SetOffsets(StyleOf(parent).Padding, 0f, StyleOf(parent).Padding, 0f);
        return field;
    }

    public static Dropdown Dropdown(Transform parent, IEnumerable<string> options, string name = "Dropdown")
    {
        var background = Control(parent, name);
        var dropdown = background.AddComponent<Dropdown>();
        dropdown.TargetGraphic = background;
        var caption = Label(background.Transform, "");
        caption.Alignment = TextAlignment.Left;
        // The extra 60 keeps the caption clear of the arrow. In the Plain style the arrow covers
        // 40 to 88 units from the right edge and the caption stops at 100.
        caption.Rect.SetOffsets(StyleOf(parent).Padding, 0f, StyleOf(parent).Padding + 60f, 0f);
        var arrow = Label(background.Transform, "v", StyleOf(parent).BodySize, StyleOf(parent).Accent, "Arrow");
        arrow.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-StyleOf(parent).Padding, 0f), new Vector2(48f, 48f));
        dropdown.Caption = caption;
        dropdown.SetOptions(options);
        return dropdown;
    }

    /// <summary>A vertical scrolling list; add rows under <see cref="ScrollView.Content"/>.</summary>
    public static ScrollView ScrollList(Transform parent, string name = "Scroll") =>
        Scroll<VerticalLayout>(parent, name);

    /// <summary>A vertical scrolling grid of <paramref name="cellSize"/> cells; add cells under <see cref="ScrollView.Content"/>.</summary>
    public static ScrollView ScrollGrid(Transform parent, Vector2 cellSize, int columns = 0, string name = "Scroll")
    {
        var scroll = Scroll<GridLayout>(parent, name);
        // Scroll has just assigned Content and added the GridLayout to it, so both lookups
        // succeed.
        var grid = scroll.Content!.GetComponent<GridLayout>()!;
        grid.CellSize = cellSize;
        grid.Columns = columns;
        return scroll;
    }

    private static ScrollView Scroll<TLayout>(Transform parent, string name) where TLayout : LayoutGroup, new()
    {
        var viewport = Element(parent, name);
        var scroll = viewport.AddComponent<ScrollView>();
        var content = Element(viewport.Transform, "Content");
        // The anchors span the viewport's width along its top edge, so the width follows the
        // viewport while the height comes from SizeDelta alone.
        content.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        // ScrollView positions the content at minus its offset, which is right only with the pivot
        // at the top-left corner; ClampContent sets the same pivot again.
        content.Pivot = Vector2.Zero;
        var layout = content.AddComponent<TLayout>();
        layout.Padding = Padding.All(StyleOf(parent).Spacing);
        layout.FitContent = true;
        scroll.Content = content;
        return scroll;
    }

    private static Panel Control(Transform parent, string name)
    {
        var background = Panel(parent, name, StyleOf(parent).SurfaceRaised);
        background.Rect.Place(Middle, Vector2.Zero, ControlSize);
        return background;
    }

    /// <summary>
    /// Weighs the channels into one brightness, green most and blue least, and puts the style's
    /// Background colour on fills above 150, its Text colour on the rest. The Plain PrimaryLook,
    /// #4A90E2, gives about 22.1 + 84.5 + 25.8 = 132.4, so its label takes Text.
    /// </summary>
    private static Color LabelColorOn(SelectableLook look, UIStyle style) =>
        look.Normal.R * 0.299f + look.Normal.G * 0.587f + look.Normal.B * 0.114f > 150f ? style.Background : style.Text;

    // What a caller leaves open follows the style of the engine the element belongs to.
    private static UIStyle StyleOf(Transform parent) => parent.SceneObject.Engine.UIStyle;
}
