using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>
/// Places the active children of its object (those with a rect that does not ignore layout) inside
/// its padding on every layout pass; with <see cref="FitContent"/> it grows or shrinks its own
/// height to what the children need, as a scroll view's content does.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public bool FitContent { get; set; }

    /// <summary>Size the children need, padding included, as of the last layout.</summary>
    public Vector2 ContentSize { get; private set; }

    /// <summary>Rebuilds the whole canvas layout now, so sizes read this frame are current.</summary>
    public void RebuildNow() => SceneObject.GetComponentInParent<Canvas>()?.RebuildLayout();

    /// <summary>Places the children; true when it changed its own size, so its rect must be resolved again.</summary>
    internal bool Arrange(UIRect self)
    {
        var bounds = self.Bounds;
        var inner = new RectF(bounds.X + Padding.Left, bounds.Y + Padding.Top,
            MathF.Max(0f, bounds.Width - Padding.Left - Padding.Right), MathF.Max(0f, bounds.Height - Padding.Top - Padding.Bottom));
        var needed = PlaceChildren(inner);
        ContentSize = new Vector2(needed.X + Padding.Left + Padding.Right, needed.Y + Padding.Top + Padding.Bottom);
        if (!FitContent || MathF.Abs(ContentSize.Y - bounds.Height) < 0.01f) return false;
        // Keep the stretch from the anchors and change only what is added to it.
        self.SizeDelta = self.SizeDelta with { Y = self.SizeDelta.Y + ContentSize.Y - bounds.Height };
        return true;
    }

    /// <summary>Places the children inside <paramref name="inner"/> and returns the size they take.</summary>
    protected abstract Vector2 PlaceChildren(RectF inner);

    /// <summary>The children a layout places, by index among them.</summary>
    protected int LaidOutChildCount
    {
        get
        {
            var count = 0;
            for (var i = 0; i < Transform.ChildCount; i++)
                if (LaidOut(Transform.GetChild(i)) is not null) count++;
            return count;
        }
    }

    protected static UIRect? LaidOut(Transform child) =>
        child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<UIRect>() is { IgnoreLayout: false } rect ? rect : null;

    /// <summary>Puts a child's top-left corner at a point of the parent rect with a fixed size.</summary>
    protected static void Put(UIRect child, RectF parentBounds, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.Pivot = Vector2.Zero;
        child.AnchoredPosition = topLeft - parentBounds.Position;
        child.SizeDelta = size;
    }

    protected RectF OwnBounds => GetComponent<UIRect>()?.Bounds ?? default;
}
