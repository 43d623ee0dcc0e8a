using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib;

/// <summary>A render texture holding the whole canvas at a fixed scale, made when first drawn into.</summary>
internal sealed class BackdropTarget(float scale) : IDisposable
{
    private RenderTexture2D texture;
    private bool loaded;

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; } = scale;

    public RenderTexture2D Texture => texture;

    /// <summary>Binds the texture for drawing; returns where the canvas lies in it.</summary>
    public CanvasPlacement Begin()
    {
        if (!loaded)
        {
            texture = RL.LoadRenderTexture(Math.Max(1, (int)MathF.Round(ScreenInfo.DesignWidth * Scale)), Math.Max(1, (int)MathF.Round(ScreenInfo.DesignHeight * Scale)));
            RL.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            loaded = true;
        }
        RL.BeginTextureMode(texture);
        var width = texture.Texture.Width;
        var height = texture.Texture.Height;
        return new CanvasPlacement(Scale, Vector2.Zero, new PixelRect(0, 0, width, height), width, height);
    }

    public void Dispose()
    {
        if (loaded) RL.UnloadRenderTexture(texture);
        loaded = false;
    }
}
