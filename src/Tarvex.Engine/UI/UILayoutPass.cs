/*
 * Resolves each rect from its parent's Bounds and then goes on to its children, with
 * LayoutChildren and LayoutObject calling each other down the tree. Visual scale and offset are
 * handed down the same way, so a parent must be finished before its children start.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>Resolves the rects of a canvas subtree, top down, without allocating.</summary>
internal static class UILayoutPass
{
    public static void LayoutChildren(SceneObject parent, RectF parentRect, RectF safeArea, Vector2 scale, Vector2 offset)
    {
        var children = parent.Transform;
        for (var i = 0; i < children.ChildCount; i++)
        {
            var child = children.GetChild(i).SceneObject;
            if (child.ActiveSelf && child.GetComponent<Canvas>() is null) LayoutObject(child, parentRect, safeArea, scale, offset);
        }
    }

    private static void LayoutObject(SceneObject obj, RectF parentRect, RectF safeArea, Vector2 scale, Vector2 offset)
    {
        var rect = obj.GetComponent<UIRect>();
        if (rect is null)
        {
            // A plain object in a UI tree passes its parent's rect on.
            LayoutChildren(obj, parentRect, safeArea, scale, offset);
            return;
        }
        rect.Resolve(parentRect, safeArea);
        var components = obj.Components;
        // When Arrange returns true the rect is resolved again, before ResolveVisual and the
        // children read its Bounds.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutGroup { Enabled: true } group && group.Arrange(rect)) rect.Resolve(parentRect, safeArea);
        rect.ResolveVisual(scale, offset);

        LayoutChildren(obj, rect.Bounds, safeArea, rect.VisualScale, rect.VisualOffset);
        // Clamping needs the content's size, known only after the pass above. Content 1000 high in
        // a viewport of 600 with offset 500 is clamped to 400, and the children are laid out again
        // if that moved it.
        if (obj.GetComponent<ScrollView>() is { Enabled: true } scroll && scroll.ClampContent())
            LayoutChildren(obj, rect.Bounds, safeArea, rect.VisualScale, rect.VisualOffset);
    }
}
