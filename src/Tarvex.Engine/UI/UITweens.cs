/*
 * Starts tweens that carry one property of a UI element to a target value over some seconds. The
 * starters pair a channel, which picks the property, with the target packed into a Vector4, and
 * hand both to one private helper that reaches the tween system through the element's engine.
 */
using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Tweening;

namespace Tarvex.Engine.UI;

/// <summary>Fades, colour changes, fills and moves of UI elements. The element is the tween's target.</summary>
public static class UITweens
{
    public static TweenHandle ColorTo(this UIGraphic graphic, Color color, float seconds) =>
        Start(graphic, UIChannels.GraphicColor, TweenChannel.FromColor(color), seconds);

    /// <summary>
    /// The alpha travels in X; the other three components are zero padding.
    /// </summary>
    public static TweenHandle FadeTo(this UIGraphic graphic, float alpha, float seconds) =>
        Start(graphic, UIChannels.GraphicAlpha, new Vector4(alpha, 0f, 0f, 0f), seconds);

    public static TweenHandle FadeTo(this CanvasGroup group, float alpha, float seconds) =>
        Start(group, UIChannels.GroupAlpha, new Vector4(alpha, 0f, 0f, 0f), seconds);

    public static TweenHandle FillTo(this Image image, float amount, float seconds) =>
        Start(image, UIChannels.ImageFill, new Vector4(amount, 0f, 0f, 0f), seconds);

    public static TweenHandle MoveAnchoredTo(this UIRect rect, Vector2 position, float seconds) =>
        Start(rect, UIChannels.AnchoredPosition, new Vector4(position, 0f, 0f), seconds);

    /// <summary>Kills the tweens of this element (not of its transform) where they are.</summary>
    public static int KillTweens(this Component element) => TweenSystem.Of(element.Engine).KillTweensOf(element);

    /// <summary>
    /// The element itself is registered as the target, which is what lets KillTweens find the tween
    /// by that same element later.
    /// </summary>
    private static TweenHandle Start(Component target, TweenChannel channel, Vector4 to, float seconds) =>
        new(TweenSystem.Of(target.Engine).Start(target, channel, to, seconds));
}
