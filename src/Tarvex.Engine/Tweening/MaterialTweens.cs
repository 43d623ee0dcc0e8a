using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Engine.Tweening;

/// <summary>Colour and alpha fades of a 3D material; the material is the tween's target.</summary>
public static class MaterialTweens
{
    public static TweenHandle ColorTo(this Material material, Color color, float seconds, TweenSystem tweens) =>
        new(tweens.Start(material, TweenChannels.MaterialColor, TweenChannel.FromColor(color), seconds));

    public static TweenHandle FadeTo(this Material material, float alpha, float seconds, TweenSystem tweens) =>
        new(tweens.Start(material, TweenChannels.MaterialAlpha, new(alpha, 0f, 0f, 0f), seconds));
}
