using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Presentation;

/// <summary>
/// A white disc that fades smoothly to its edge: stretched and tinted on additive quads it draws every
/// glow of the highway. Owned by the scene, released with it.
/// </summary>
public sealed class SoftGlowTexture : Component
{
    private const int Size = 64;

    public ITexture? Texture { get; private set; }

    public static SoftGlowTexture Create(GameEngine engine, Transform parent)
    {
        var glow = new SceneObject(engine, "Glow texture", parent).AddComponent<SoftGlowTexture>();
        glow.Texture = engine.Graphics.CreateTexture(Size, Size, Pixels());
        return glow;
    }

    protected override void OnDestroy()
    {
        if (Texture is not null) Engine.Graphics.ReleaseTexture(Texture);
        Texture = null;
    }

    private static byte[] Pixels() => SoftDiscPixels.Create(Size, static d2 => MathF.Pow(MathF.Max(0f, 1f - d2), 2f));
}
