using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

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

    private static byte[] Pixels() => SoftDiscPixels.Create(Size, static d2 => MathF.Pow(MathF.Max(0f, 1f - MathF.Sqrt(d2)), 2f));
}
