using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// Where a UI object sits inside its parent, in canvas units (Y down). The anchors are fractions of
/// the parent rect (0,0 top-left, 1,1 bottom-right); with both anchors at one point the object has a
/// fixed <see cref="SizeDelta"/>, with anchors apart it stretches and the size delta is added to
/// the stretch. <see cref="AnchoredPosition"/> moves the pivot away from its anchored place.
/// The transform's local position and scale move and scale the drawn rect around the pivot on top
/// of the layout, which is what tweens animate.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMin;
    private Vector2 anchorMax = Vector2.One;
    private Vector2 pivot = new(0.5f);

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = Vector2.Clamp(value, Vector2.Zero, Vector2.One); }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = Vector2.Clamp(value, Vector2.Zero, Vector2.One); }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; }

    /// <summary>Lay out inside the screen's safe area instead of the whole parent (notches, system bars).</summary>
    public bool FitSafeArea { get; set; }

    /// <summary>Layout groups leave this object alone.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>The laid-out rectangle in canvas units, as of the last layout pass.</summary>
    public RectF Bounds { get; private set; }

    /// <summary>The rectangle as drawn: the layout moved and scaled by this and every parent transform.</summary>
    public RectF VisualBounds { get; private set; }

    /// <summary>Scale from layout units to drawn units, including the parents' scales.</summary>
    public Vector2 VisualScale { get; private set; } = Vector2.One;

    /// <summary>Maps a point of the layout to where it is drawn.</summary>
    public Vector2 ToVisual(Vector2 layoutPoint) => layoutPoint * VisualScale + visualOffset;

    private Vector2 visualOffset;

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0f) => SetAnchors(Vector2.Zero, Vector2.One).SetOffsets(inset, inset, inset, inset);

    /// <summary>Anchors to one point of the parent (0..1 each way), with the pivot at the same point.</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = Vector2.Clamp(anchor, Vector2.Zero, Vector2.One);
        pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    public UIRect SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>Distances of the edges from the anchors, inwards positive: a stretched object inset by margins.</summary>
    public UIRect SetOffsets(float left, float top, float right, float bottom)
    {
        pivot = new Vector2(0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>Resolves <see cref="Bounds"/> inside the parent's rect.</summary>
    internal void Resolve(RectF parent, RectF safeArea)
    {
        if (FitSafeArea) parent = parent.Intersect(safeArea);
        var min = parent.Position + parent.Size * anchorMin;
        var max = parent.Position + parent.Size * anchorMax;
        var size = Vector2.Max(Vector2.Zero, max - min + SizeDelta);
        var pivotPoint = min + (max - min) * pivot + AnchoredPosition;
        var topLeft = pivotPoint - size * pivot;
        Bounds = new RectF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    /// <summary>Places the drawn rect from the layout, this transform and the parent's mapping.</summary>
    internal void ResolveVisual(Vector2 parentScale, Vector2 parentOffset)
    {
        var b = Bounds;
        var pivotPoint = b.Position + b.Size * pivot;
        var local = Transform.LocalPosition;
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        VisualScale = s * parentScale;
        visualOffset = (pivotPoint * (Vector2.One - s) + new Vector2(local.X, local.Y)) * parentScale + parentOffset;
        var topLeft = ToVisual(b.Position);
        VisualBounds = new RectF(topLeft.X, topLeft.Y, b.Width * VisualScale.X, b.Height * VisualScale.Y);
    }

    internal Vector2 VisualOffset => visualOffset;
}
