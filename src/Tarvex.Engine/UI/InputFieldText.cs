/*
 * Each Draw finds the owning field, brings the cached offsets up to date, then paints selection,
 * text and caret inside a clip. Offsets and scroll are kept in unscaled units and multiplied by
 * the visual scale only when drawn. IndexAt goes the other way, turning a pointer position into a
 * character index with the scroll that drawing last left, and InputField places its caret there.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// Draws an input field's text (masked for passwords), its selection and blinking caret, or the
/// placeholder while empty. Scrolls sideways to keep the caret in view and clips to its rect.
/// </summary>
public sealed class InputFieldText : UIGraphic
{
    private const float CaretWidth = 4f;
    /// <summary>
    /// A field's Version starts at 0, so -1 forces a measurement on the first cached draw.
    /// </summary>
    private int cachedVersion = -1;
    private float caretX;
    private float selectionFromX;
    private float selectionToX;
    private float scroll;

    public InputFieldText() => RaycastTarget = false;

    public InputField? Field { get; set; }
    public IFont? Font { get; set; }
    public float FontSize { get; set; } = UIStyle.DefaultBodySize;

    // Unset colours follow the engine's style.
    private Color? placeholderColor;
    private Color? caretColor;
    private Color? selectionColor;

    public Color PlaceholderColor { get => placeholderColor ?? Engine.UIStyle.TextDim; set => placeholderColor = value; }
    public Color CaretColor { get => caretColor ?? Engine.UIStyle.Accent; set => caretColor = value; }
    public Color SelectionColor { get => selectionColor ?? Engine.UIStyle.Accent.WithAlpha(0.35f); set => selectionColor = value; }

    /// <summary>
    /// An assigned Field wins; otherwise the parents are searched, and searched again on the next
    /// call if none was found.
    /// </summary>
    private InputField? Owner => Field ??= SceneObject.GetComponentInParent<InputField>();

    /// <summary>The character index nearest to a drawn x position.</summary>
    public int IndexAt(float visualX)
    {
        var field = Owner;
        if (field is null) return 0;
        var shown = field.DisplayText;
        var x = (visualX - Rect.VisualBounds.X) / Rect.VisualScale.X + scroll;
        for (var i = 0; i < shown.Length; i++)
        {
            // Compares against the middle of each character: with characters 10 wide, x = 14
            // passes the first middle (5) but not the second (15), giving index 1.
            var mid = (Measure(shown, i) + Measure(shown, i + 1)) / 2f;
            if (x < mid) return i;
        }
        return shown.Length;
    }

    protected internal override void Draw(IRenderer renderer, float alpha)
    {
        var field = Owner;
        if (field is null) return;
        var bounds = Rect.VisualBounds;
        var scale = Rect.VisualScale.Y;
        var size = FontSize * scale;
        var top = bounds.Y + (bounds.Height - size) / 2f;
        // An empty field with focus goes on past this, so that its caret is drawn.
        if (field.Text.Length == 0 && !field.IsFocused)
        {
            renderer.DrawText(field.Placeholder, new Vector2(bounds.X, top), size, PlaceholderColor.Faded(alpha), Font);
            return;
        }
        UpdateCache(field, Rect.Bounds.Width);
        // Widened by the caret's width, since a caret at either edge is centred on it and would
        // lose half.
        renderer.PushClip(bounds.Inset(-CaretWidth));
        var left = bounds.X - scroll * scale;
        // Filled before the text so the characters stay on top.
        if (field.SelectionLength > 0)
            renderer.FillRect(new RectF(left + selectionFromX * scale, top, (selectionToX - selectionFromX) * scale, size), SelectionColor.Faded(alpha));
        renderer.DrawText(field.DisplayText, new Vector2(left, top), size, Color.Faded(alpha), Font);
        if (field.IsFocused && CaretVisible(field))
            renderer.FillRect(new RectF(left + caretX * scale - CaretWidth / 2f, top, CaretWidth, size), CaretColor.Faded(alpha));
        renderer.PopClip();
    }

    /// <summary>Solid while typing, then blinking twice a second, on unscaled time so it blinks in pauses too.</summary>
    private bool CaretVisible(InputField field) => (Time.UnscaledTime * 2.0 % 2.0) < 1.0 || field.Version != cachedVersion;

    private void UpdateCache(InputField field, float width)
    {
        if (field.Version == cachedVersion) return;
        cachedVersion = field.Version;
        var shown = field.DisplayText;
        caretX = Measure(shown, field.CaretPosition);
        selectionFromX = Measure(shown, field.SelectionStart);
        selectionToX = Measure(shown, field.SelectionStart + field.SelectionLength);
        // Scrolls only as far as needed: width 100 and caret at 130 give scroll 30.
        if (caretX - scroll > width) scroll = caretX - width;
        else if (caretX < scroll) scroll = caretX;
        // After deletions this takes up slack on the right: text now 110 wide in 100 cuts a scroll
        // of 30 to 10.
        scroll = Math.Clamp(scroll, 0f, MathF.Max(0f, Measure(shown, shown.Length) - width));
    }

    /// <summary>
    /// Measures the prefix as one string; capping the length keeps the slice within the text.
    /// </summary>
    private float Measure(string shown, int length) =>
        length <= 0 ? 0f : Engine.Graphics.MeasureText(shown[..Math.Min(length, shown.Length)], FontSize, Font).X;
}
