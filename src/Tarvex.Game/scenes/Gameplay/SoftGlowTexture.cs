using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Game.Scenes.Gameplay;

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
                var falloff = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(255f * falloff * falloff);
            }
        }
        return pixels;
    }
}
