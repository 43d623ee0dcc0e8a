using System.Globalization;
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// Text in a rect: font, size (or the largest size between a minimum and maximum that fits),
/// alignment, wrapping. Lines are measured only when something changes; numbers set through
/// <see cref="SetNumber"/> are formatted only when the value or format changes.
/// </summary>
public sealed class Label : UIGraphic
{
    private TextLayout layout = new();
    private string text = "";
    private IFont? font;
    private float fontSize = UIStyle.DefaultBodySize;
    private bool autoSize;
    private float minSize = UIStyle.DefaultSmallSize;
    private float maxSize = UIStyle.DefaultTitleSize;
    private bool wrap;
    private bool dirty = true;
    private Vector2 laidOutFor;
    private long? number;
    private string? numberFormat;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            number = null;
            dirty = true;
        }
    }

    public IFont? Font { get => font; set => Set(ref font, value); }
    public float FontSize { get => fontSize; set => Set(ref fontSize, value); }

    /// <summary>Picks the largest whole size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits the rect.</summary>
    public bool AutoSize { get => autoSize; set => Set(ref autoSize, value); }

    public float MinSize { get => minSize; set => Set(ref minSize, value); }
    public float MaxSize { get => maxSize; set => Set(ref maxSize, value); }
    public bool Wrap { get => wrap; set => Set(ref wrap, value); }
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Distance between line tops as a multiple of the size.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The size the text is drawn at after auto sizing.</summary>
    public float RenderedSize
    {
        get
        {
            EnsureLayout();
            return layout.Size;
        }
    }

    /// <summary>Width and height of the laid-out text, for fitting a background to it.</summary>
    public Vector2 TextSize
    {
        get
        {
            EnsureLayout();
            return new Vector2(layout.Width, layout.Height(LineSpacing));
        }
    }

    /// <summary>Shows a number in a .NET number format (e.g. "N0" for 1,234,567), formatting only on change.</summary>
    public void SetNumber(long value, string format = "N0")
    {
        if (number == value && numberFormat == format) return;
        Text = value.ToString(format, CultureInfo.InvariantCulture);
        number = value;
        numberFormat = format;
    }

    // A copy lays out its own text; sharing the template's layout would draw one text on every copy.
    protected internal override void OnCopied()
    {
        layout = new TextLayout();
        dirty = true;
    }

    protected internal override void Draw(IRenderer renderer, float alpha)
    {
        if (text.Length == 0) return;
        EnsureLayout();
        var bounds = Rect.Bounds;
        var size = layout.Size;
        var height = layout.Height(LineSpacing);
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var y = bounds.Y + (bounds.Height - height) * row / 2f;
        var color = Color.Faded(alpha);
        var scale = Rect.VisualScale;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var x = bounds.X + (bounds.Width - layout.LineWidth(i)) * column / 2f;
            renderer.DrawText(layout.Lines[i], Rect.ToVisual(new Vector2(x, y)), size * scale.Y, color, font);
            y += size * LineSpacing;
        }
    }

    private void EnsureLayout()
    {
        var space = Rect.Bounds.Size;
        if (!dirty && (laidOutFor == space || (!autoSize && !wrap))) return;
        dirty = false;
        laidOutFor = space;
        var graphics = Engine.Graphics;
        if (!autoSize)
        {
            layout.Build(graphics, text, fontSize, font, space.X, wrap);
            return;
        }
        // Largest whole size that fits, by halving the range.
        var low = (int)MathF.Ceiling(minSize);
        var high = Math.Max(low, (int)MathF.Floor(maxSize));
        while (low < high)
        {
            var mid = (low + high + 1) / 2;
            layout.Build(graphics, text, mid, font, space.X, wrap);
            if (layout.Width <= space.X && layout.Height(LineSpacing) <= space.Y) low = mid;
            else high = mid - 1;
        }
        layout.Build(graphics, text, low, font, space.X, wrap);
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }
}
