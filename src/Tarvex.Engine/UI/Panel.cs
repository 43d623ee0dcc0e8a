using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>A plain box: rounded fill, an optional border and neon glow, or a vertical gradient.</summary>
public sealed class Panel : UIGraphic
{
    private const int GlowLayers = 4;

    public float CornerRadius { get; set; } = UIStyle.DefaultCornerRadius;

    public Color BorderColor { get; set; } = Color.Transparent;
    public float BorderThickness { get; set; }

    /// <summary>A soft halo outside the edge; transparent for none.</summary>
    public Color GlowColor { get; set; } = Color.Transparent;
    public float GlowSize { get; set; } = 18f;

    /// <summary>When set, the fill runs from <see cref="UIGraphic.Color"/> at the top to this at the bottom (square corners).</summary>
    public Color? GradientBottom { get; set; }

    protected internal override void Draw(IRenderer renderer, float alpha)
    {
        var r = Rect.VisualBounds;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var radius = MathF.Min(CornerRadius * Rect.VisualScale.Y, MathF.Min(r.Width, r.Height) / 2f);
        if (GlowColor.A > 0)
        {
            for (var i = GlowLayers; i >= 1; i--)
            {
                var spread = GlowSize * i / GlowLayers;
                renderer.FillRoundedRect(r.Inset(-spread), radius + spread, GlowColor.Faded(alpha * 0.5f / GlowLayers));
            }
        }
        if (GradientBottom is { } bottom) renderer.FillRectGradient(r, Color.Faded(alpha), bottom.Faded(alpha));
        else if (Color.A > 0) renderer.FillRoundedRect(r, radius, Color.Faded(alpha));
        if (BorderThickness > 0f && BorderColor.A > 0) renderer.StrokeRoundedRect(r, radius, BorderThickness, BorderColor.Faded(alpha));
    }
}
