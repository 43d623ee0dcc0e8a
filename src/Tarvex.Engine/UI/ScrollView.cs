using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// A viewport that clips its children and moves its <see cref="Content"/> by the mouse wheel and by
/// dragging. The offset is kept between the content's start and its end, so the content never
/// leaves a gap at either edge.
/// </summary>
public sealed class ScrollView : Component
{
    private Vector2 offset;
    private Vector2 dragStart;

    /// <summary>The moving child; anchored at the viewport's top-left corner.</summary>
    public UIRect? Content { get; set; }

    public bool Vertical { get; set; } = true;
    public bool Horizontal { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;

    public UIRect Rect => GetComponent<UIRect>() ?? AddComponent<UIRect>();

    /// <summary>How far the content is scrolled, in canvas units (positive down and right).</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = new Vector2(Horizontal ? value.X : 0f, Vertical ? value.Y : 0f);
    }

    /// <summary>The furthest the content can scroll with its current size.</summary>
    public Vector2 MaxOffset => Content is null ? Vector2.Zero : Vector2.Max(Vector2.Zero, Content.Bounds.Size - Rect.Bounds.Size);

    public void ScrollToStart() => offset = Vector2.Zero;

    /// <summary>Scrolls the least that brings <paramref name="bounds"/> (as laid out now) fully into the viewport.</summary>
    public void ScrollToShow(RectF bounds)
    {
        var view = Rect.Bounds;
        Offset += new Vector2(Into(bounds.Left, bounds.Right, view.Left, view.Right), Into(bounds.Top, bounds.Bottom, view.Top, view.Bottom));
    }

    // How far to move so [from, to] lies inside [start, end]; the start wins when it cannot fit.
    private static float Into(float from, float to, float start, float end) =>
        from < start ? from - start : to > end ? Math.Min(to - end, from - start) : 0f;

    internal void ScrollByWheel(float notches)
    {
        var step = new Vector2(0f, -notches * WheelStep);
        if (!Vertical) step = new Vector2(step.Y, 0f);
        Offset += step;
    }

    internal void BeginDrag() => dragStart = offset;

    internal void DragBy(Vector2 pointerMoved) => Offset = dragStart - pointerMoved;

    /// <summary>Clamps the offset and moves the content there; true when the content moved.</summary>
    internal bool ClampContent()
    {
        if (Content is null) return false;
        offset = Vector2.Clamp(offset, Vector2.Zero, MaxOffset);
        Content.AnchorMin = Content.AnchorMin with { Y = 0f };
        Content.AnchorMax = Content.AnchorMax with { Y = 0f };
        Content.Pivot = Vector2.Zero;
        var position = -offset;
        if (Content.AnchoredPosition == position) return false;
        Content.AnchoredPosition = position;
        return true;
    }
}
