using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>Something a canvas draws in its object's rect: panels, images, labels.</summary>
public abstract class UIGraphic : Component
{
    private UIRect? rect;

    /// <summary>The fill or tint colour; its alpha fades the graphic.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Catches the pointer, so it can be clicked and blocks what lies beneath.</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The rect layout of this object, added on first use when missing.</summary>
    public UIRect Rect => rect ??= GetComponent<UIRect>() ?? AddComponent<UIRect>();

    /// <summary>Draws in <see cref="UIRect.VisualBounds"/>, with every colour's alpha multiplied by <paramref name="alpha"/>.</summary>
    protected internal abstract void Draw(IRenderer renderer, float alpha);
}
