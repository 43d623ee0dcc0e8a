using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// A sprite tinted by its colour, or without a sprite a solid (optionally rounded) box; either can
/// show only a part of itself by <see cref="FillAmount"/>, as bars and timers do.
/// </summary>
public sealed class Image : UIGraphic
{
    private const int PieSegments = 48;
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; }

    /// <summary>0..1, the part shown when a fill method is set.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }

    /// <summary>Fills from the right (horizontal) or the top (vertical) instead.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Corner radius of a box without a sprite.</summary>
    public float CornerRadius { get; set; }

    protected internal override void Draw(IRenderer renderer, float alpha)
    {
        var r = Rect.VisualBounds;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var color = Color.Faded(alpha);
        if (FillMethod == FillMethod.Radial)
        {
            DrawPie(renderer, r, color);
            return;
        }
        var shown = FillMethod == FillMethod.None ? 1f : fillAmount;
        if (shown <= 0f) return;
        var destination = Part(r, shown);
        if (Sprite is null)
        {
            var radius = MathF.Min(CornerRadius * Rect.VisualScale.Y, MathF.Min(destination.Width, destination.Height) / 2f);
            if (radius > 0f) renderer.FillRoundedRect(destination, radius, color);
            else renderer.FillRect(destination, color);
            return;
        }
        var q = Transform.LocalRotation;
        var degrees = 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
        renderer.DrawTexture(Sprite.Texture, Part(Sprite.Source, shown), destination, color, degrees);
    }

    /// <summary>The filled part of a rect, along the fill direction.</summary>
    private RectF Part(RectF whole, float shown) => FillMethod switch
    {
        FillMethod.Horizontal => FillFromEnd
            ? new RectF(whole.Right - whole.Width * shown, whole.Y, whole.Width * shown, whole.Height)
            : whole with { Width = whole.Width * shown },
        FillMethod.Vertical => FillFromEnd
            ? whole with { Height = whole.Height * shown }
            : new RectF(whole.X, whole.Bottom - whole.Height * shown, whole.Width, whole.Height * shown),
        _ => whole,
    };

    private void DrawPie(IRenderer renderer, RectF r, Color color)
    {
        var center = r.Center;
        var radius = MathF.Min(r.Width, r.Height) / 2f;
        var segments = (int)MathF.Ceiling(PieSegments * fillAmount);
        var previous = center + new Vector2(0f, -radius);
        for (var i = 1; i <= segments; i++)
        {
            var angle = MathF.Min(i / (float)PieSegments, fillAmount) * 2f * MathF.PI;
            var next = center + new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * radius;
            renderer.FillTriangle(center, previous, next, color);
            previous = next;
        }
    }
}
