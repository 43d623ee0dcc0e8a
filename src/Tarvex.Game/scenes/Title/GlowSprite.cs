using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Scenes.Title;

/// <summary>
/// A soft white disc whose alpha fades smoothly to the edge; tinted and scaled, it draws every glow of
/// the title screen. One texture, shared by the components that glow.
/// </summary>
public sealed class GlowSprite : Component
{
    private const int Size = 128;

    private ITexture? texture;

    protected override void OnCreate() => texture = Engine.Graphics.CreateTexture(Size, Size, Pixels());

    protected override void OnDestroy()
    {
        if (texture is not null) Engine.Graphics.ReleaseTexture(texture);
        texture = null;
    }

    /// <summary>Draws the glow centred on a point.</summary>
    public void Draw(IRenderer renderer, Vector2 centre, Vector2 size, Color tint)
    {
        if (texture is null) return;
        renderer.DrawTexture(texture, new RectF(0, 0, Size, Size), RectF.FromCenter(centre, size), tint);
    }

    private static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        var half = Size / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var dx = (x + 0.5f - half) / half;
                var dy = (y + 0.5f - half) / half;
                var falloff = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255f * falloff * falloff);
            }
        }
        return pixels;
    }
}
