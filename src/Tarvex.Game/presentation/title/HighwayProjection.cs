using System.Numerics;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Perspective of the title highway on the canvas. Depth 0 is the hit line and grows away from the
/// player; across the road, -1 is the left edge and 1 the right edge.
/// </summary>
public readonly struct HighwayProjection(Vector2 vanishingPoint, float hitLineY, float halfWidthAtHitLine)
{
    public Vector2 VanishingPoint { get; } = vanishingPoint;
    public float HitLineY { get; } = hitLineY;

    /// <summary>How much smaller things look at this depth than at the hit line.</summary>
    public float Scale(float depth) => 1f / (1f + MathF.Max(depth, -0.9f));

    public float Y(float depth) => VanishingPoint.Y + (HitLineY - VanishingPoint.Y) * Scale(depth);

    public float HalfWidth(float depth) => halfWidthAtHitLine * Scale(depth);

    public Vector2 Point(float across, float depth) => new(VanishingPoint.X + across * HalfWidth(depth), Y(depth));

    /// <summary>The depth at which the road reaches this canvas row.</summary>
    public float DepthAt(float y) => (HitLineY - VanishingPoint.Y) / (y - VanishingPoint.Y) - 1f;
}
