/*
 * Searches a canvas tree in the reverse of the order UIDrawPass draws it, so the first hit is the
 * one drawn on top. Find recurses from the last child to the first and asks CatchesPointer about
 * the object itself only when no child was hit.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>Finds the topmost pointer-catching element: children before parents, later siblings first.</summary>
internal static class UIHitTest
{
    public static UIRect? Find(SceneObject obj, Vector2 point, RectF clip, bool isRoot = false)
    {
        if (!obj.ActiveSelf || (!isRoot && obj.GetComponent<Canvas>() is not null)) return null;
        // Drops the whole subtree, so the point can reach what lies beneath.
        if (obj.GetComponent<CanvasGroup>() is { Enabled: true, BlocksInput: false }) return null;

        // Narrows the clip for the children only; the scroll view itself is tested against the
        // clip it was given.
        var childClip = obj.GetComponent<ScrollView>() is { Enabled: true } scroll ? clip.Intersect(scroll.Rect.VisualBounds) : clip;
        var t = obj.Transform;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = Find(t.GetChild(i).SceneObject, point, childClip);
            if (hit is not null) return hit;
        }
        return CatchesPointer(obj, point, clip);
    }

    private static UIRect? CatchesPointer(SceneObject obj, Vector2 point, RectF clip)
    {
        // A row scrolled out of view still has bounds there, and this keeps it from being hit.
        if (!clip.Contains(point)) return null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UIGraphic { Enabled: true, RaycastTarget: true } graphic && graphic.Rect.VisualBounds.Contains(point))
                return graphic.Rect;
            // A scroll view's whole viewport takes wheel and drag, gaps between rows included.
            if (components[i] is ScrollView { Enabled: true } scroll && scroll.Rect.VisualBounds.Contains(point))
                return scroll.Rect;
        }
        return null;
    }
}
