/*
 * Getter and setter pairs through which a tween reads and writes one property of its Target as a
 * Vector4. The cast in each pair fixes the type the Target must have; another type throws when the
 * channel is used.
 */
using System.Numerics;
using Tarvex.Engine.Tweening;

namespace Tarvex.Engine.UI;

/// <summary>Tween channels of UI elements.</summary>
internal static class UIChannels
{
    public static readonly TweenChannel GraphicColor = new(
        static t => TweenChannel.FromColor(((UIGraphic)t.Target!).Color),
        static (t, v) => ((UIGraphic)t.Target!).Color = TweenChannel.ToColor(v));

    /// <summary>
    /// A single number travels in X, with the other components zero and ignored on writing.
    /// </summary>
    public static readonly TweenChannel GraphicAlpha = new(
        static t => new Vector4(((UIGraphic)t.Target!).Alpha, 0f, 0f, 0f),
        static (t, v) => ((UIGraphic)t.Target!).Alpha = v.X);

    public static readonly TweenChannel GroupAlpha = new(
        static t => new Vector4(((CanvasGroup)t.Target!).Alpha, 0f, 0f, 0f),
        static (t, v) => ((CanvasGroup)t.Target!).Alpha = v.X);

    public static readonly TweenChannel ImageFill = new(
        static t => new Vector4(((Image)t.Target!).FillAmount, 0f, 0f, 0f),
        static (t, v) => ((Image)t.Target!).FillAmount = v.X);

    /// <summary>
    /// Moves the layout position, not the transform, so a change shows in Bounds after the next
    /// layout pass.
    /// </summary>
    public static readonly TweenChannel AnchoredPosition = new(
        static t => new Vector4(((UIRect)t.Target!).AnchoredPosition, 0f, 0f),
        static (t, v) => ((UIRect)t.Target!).AnchoredPosition = new Vector2(v.X, v.Y));
}
