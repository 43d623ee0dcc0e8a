/*
 * Walks the tree depth first: an object's graphics, then its children over them, then its focus
 * ring on top. Alpha is passed down by value, so a canvas group fades its own object and its
 * descendants but not its siblings.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>Draws a canvas subtree in hierarchy order with canvas-group alpha and scroll clipping.</summary>
internal static class UIDrawPass
{
    public static void DrawObject(SceneObject obj, IRenderer renderer, float alpha, bool isRoot = false)
    {
        if (!obj.ActiveSelf || (!isRoot && obj.GetComponent<Canvas>() is not null)) return;
        var components = obj.Components;
        // Groups multiply down the tree: 0.5 inside 0.5 draws at 0.25. This runs before any
        // drawing, so component order does not matter.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIGraphic { Enabled: true, IsAlive: true } graphic) graphic.Draw(renderer, alpha);

        var clip = obj.GetComponent<ScrollView>() is { Enabled: true } scroll ? scroll.Rect : null;
        // Pushed after the object's own graphics, so only the children are clipped, and popped
        // before the ring, which reaches outside the rect.
        if (clip is not null) renderer.PushClip(clip.VisualBounds);
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) DrawObject(t.GetChild(i).SceneObject, renderer, alpha);
        if (clip is not null) renderer.PopClip();
        if (obj.GetComponent<Selectable>() is { HasKeyFocus: true } focused) DrawFocusRing(focused, renderer, alpha);
    }

    private const float RingGap = 10f;
    private const float RingThickness = 6f;

    private static void DrawFocusRing(Selectable focused, IRenderer renderer, float alpha)
    {
        var style = focused.Engine.UIStyle;
        // The negative inset grows the rect by the gap, and the corner radius grows equally, 28 to
        // 38 in the Plain style.
        var bounds = focused.Rect.VisualBounds.Inset(-RingGap);
        renderer.StrokeRoundedRect(bounds, style.CornerRadius + RingGap, RingThickness, style.Accent.Faded(alpha));
    }
}
