/*
 * Walks the children in order with a running y and returns the inner width and the height used.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>Stacks children top to bottom at full width, each keeping its own height.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; } = UIStyle.DefaultSpacing;

    protected override Vector2 PlaceChildren(RectF inner)
    {
        var parent = OwnBounds;
        var y = inner.Y;
        var placed = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (LaidOut(Transform.GetChild(i)) is not { } child) continue;
            // The gap precedes all but the first placed child: heights 100 and 50 with spacing 24
            // return 174.
            if (placed++ > 0) y += Spacing;
            // Stretched anchors add their share of the parent's height.
            var height = child.SizeDelta.Y + parent.Height * (child.AnchorMax.Y - child.AnchorMin.Y);
            Put(child, parent, new Vector2(inner.X, y), new Vector2(inner.Width, height));
            y += height;
        }
        return new Vector2(inner.Width, y - inner.Y);
    }
}
