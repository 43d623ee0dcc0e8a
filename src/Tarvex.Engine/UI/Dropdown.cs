/*
 * Keeps a list of options and a chosen index, and shows the list as the single popup of the parent
 * canvas. Being open is not stored here: it means the canvas's Popup is this control, so opening
 * another dropdown on that canvas closes this one. The canvas calls back to draw the popup and to
 * test the pointer against it, and sends hits inside it to this control, so one click handler both
 * opens the list and picks from it.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// A control showing one of several options; a click opens the list above everything else on its
/// canvas, a click on an option picks it, a click anywhere else closes the list.
/// </summary>
public sealed class Dropdown : Selectable
{
    private const float Gap = 8f;
    private readonly List<string> options = [];
    private int value;
    /// <summary>
    /// OnClick gets no position, so the press point is kept here to find the row.
    /// </summary>
    private Vector2 lastPress;

    public event Action<int>? Changed;

    /// <summary>Shows the chosen option.</summary>
    public Label? Caption { get; set; }

    public IReadOnlyList<string> Options => options;

    public int Value
    {
        get => value;
        set
        {
            // The field is already updated when Changed is raised, and choosing the current option
            // again raises nothing.
            if (!SetQuietly(value)) return;
            Changed?.Invoke(this.value);
        }
    }

    public string? SelectedText => value >= 0 && value < options.Count ? options[value] : null;

    public bool IsOpen => Canvas?.Popup == this;

    private Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    public void SetOptions(IEnumerable<string> items, int selected = 0)
    {
        options.Clear();
        options.AddRange(items);
        // Resetting to -1 makes the selection count as a change, so the caption is refreshed even
        // when the index is the same as before.
        value = -1;
        SetQuietly(selected);
    }

    /// <summary>Picks an option without raising <see cref="Changed"/> (loading saved settings).</summary>
    public bool SetQuietly(int index)
    {
        // An empty list accepts any index and stores -1, meaning no selection.
        if (options.Count == 0) index = -1;
        else if (index < 0 || index >= options.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The dropdown has {options.Count} options.");
        if (index == value) return false;
        value = index;
        if (Caption is not null) Caption.Text = SelectedText ?? "";
        return true;
    }

    protected internal override void OnPointerDown(Vector2 point) => lastPress = point;

    protected internal override void OnClick()
    {
        var canvas = Canvas;
        if (canvas is null) return;
        if (!IsOpen)
        {
            canvas.Popup = this;
            return;
        }
        var row = RowAt(lastPress);
        // Closing comes before the assignment, so Changed handlers find the list closed and may
        // open another popup. A press outside the rows gives -1 and only closes.
        ClosePopup();
        if (row >= 0) Value = row;
    }

    protected internal override void OnDisable()
    {
        ClosePopup();
        base.OnDisable();
    }

    internal void ClosePopup()
    {
        // Clears the popup only if it is this one, leaving another dropdown's open list alone.
        if (Canvas is { } canvas && canvas.Popup == this) canvas.Popup = null;
    }

    internal bool PopupContains(Vector2 point) => PopupBounds().Contains(point);

    internal void DrawPopup(IRenderer renderer)
    {
        var style = Engine.UIStyle;
        var list = PopupBounds();
        renderer.FillRoundedRect(list.Inset(-6f), style.CornerRadius, style.Accent.WithAlpha(0.25f));
        renderer.FillRoundedRect(list, style.CornerRadius, style.SurfaceRaised);
        var hoveredRow = RowAt(Engine.Input.PointerPosition);
        var rowHeight = Rect.VisualBounds.Height;
        var size = style.BodySize * Rect.VisualScale.Y;
        for (var i = 0; i < options.Count; i++)
        {
            var row = new RectF(list.X, list.Y + i * rowHeight, list.Width, rowHeight);
            if (i == hoveredRow || i == value)
                renderer.FillRoundedRect(row.Inset(6f), style.CornerRadius / 2f, i == value ? style.Accent.WithAlpha(0.35f) : style.Surface);
            renderer.DrawText(options[i], new Vector2(row.X + style.Padding, row.Y + (rowHeight - size) / 2f), size, style.Text);
        }
    }

    /// <summary>Below the control, or above it when the canvas has no room below.</summary>
    private RectF PopupBounds()
    {
        var own = Rect.VisualBounds;
        var height = own.Height * options.Count;
        var canvasHeight = Canvas?.Size.Y ?? float.MaxValue;
        // With a control at Y 900, 60 high, and 4 options on a 1080 canvas, below would end at 960
        // + 8 + 240 = 1208, so the list starts at 900 - 8 - 240 = 652.
        var top = own.Bottom + Gap + height <= canvasHeight ? own.Bottom + Gap : own.Y - Gap - height;
        return new RectF(own.X, top, own.Width, height);
    }

    private int RowAt(Vector2 point)
    {
        var list = PopupBounds();
        if (!list.Contains(point) || options.Count == 0) return -1;
        // Rows are as high as the control: 138 units down with 60 unit rows gives row 2. The clamp
        // keeps a point on the bottom edge in the last row.
        return Math.Clamp((int)((point.Y - list.Y) / Rect.VisualBounds.Height), 0, options.Count - 1);
    }
}
