using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Where the canvas is drawn each frame. Up to <see cref="MaxScale"/> pixels per canvas unit it is
/// drawn straight into the window; a larger window gets the canvas drawn at that fixed resolution into
/// a texture, laid once, scaled, into the window. Software renderers pay for every pixel of every layer,
/// so a large window costs one scaled copy instead of every layer at its size.
/// </summary>
internal sealed class CanvasSurface(ScreenInfo screen, float maxScale) : IDisposable
{
    // OpenGL blend factors and equation: the copy replaces the window's pixels, alpha and all.
    private const int One = 1;
    private const int Zero = 0;
    private const int Add = 0x8006;

    private RenderTexture2D target;
    private bool loaded;
    private bool scaled;

    public float MaxScale { get; } = maxScale;

    /// <summary>Chooses this frame's placement and binds the texture when the canvas is drawn scaled.</summary>
    public CanvasPlacement Begin()
    {
        var windowScale = screen.CanvasScale;
        scaled = windowScale > MaxScale;
        if (!scaled)
        {
            var window = new PixelRect(0, 0, screen.PixelWidth, screen.PixelHeight);
            var pixels = Covered(screen.CanvasOffset, windowScale).Intersect(window);
            return new CanvasPlacement(windowScale, screen.CanvasOffset, pixels, screen.PixelWidth, screen.PixelHeight);
        }
        var width = Math.Max(1, (int)MathF.Round(ScreenInfo.DesignWidth * MaxScale));
        var height = Math.Max(1, (int)MathF.Round(ScreenInfo.DesignHeight * MaxScale));
        EnsureTexture(width, height);
        RL.BeginTextureMode(target);
        return new CanvasPlacement(MaxScale, Vector2.Zero, new PixelRect(0, 0, width, height), width, height);
    }

    /// <summary>Lays a scaled canvas into the window over bars of <paramref name="letterbox"/>; nothing to do otherwise.</summary>
    public void Present(Raylib_cs.Color letterbox)
    {
        if (!scaled) return;
        RL.EndTextureMode();
        var offset = screen.CanvasOffset;
        var destination = new Rectangle(offset.X, offset.Y, ScreenInfo.DesignWidth * screen.CanvasScale, ScreenInfo.DesignHeight * screen.CanvasScale);
        if (Covered(offset, screen.CanvasScale) != new PixelRect(0, 0, screen.PixelWidth, screen.PixelHeight)) RL.ClearBackground(letterbox);
        // Render textures are stored bottom row first.
        var source = new Rectangle(0f, 0f, target.Texture.Width, -target.Texture.Height);
        Rlgl.SetBlendFactors(One, Zero, Add);
        RL.BeginBlendMode(BlendMode.Custom);
        RL.DrawTexturePro(target.Texture, source, destination, Vector2.Zero, 0f, Raylib_cs.Color.White);
        RL.EndBlendMode();
    }

    // The whole pixels the canvas touches at this place and scale.
    private static PixelRect Covered(Vector2 offset, float scale)
    {
        var left = (int)MathF.Floor(offset.X);
        var top = (int)MathF.Floor(offset.Y);
        var right = (int)MathF.Ceiling(offset.X + ScreenInfo.DesignWidth * scale);
        var bottom = (int)MathF.Ceiling(offset.Y + ScreenInfo.DesignHeight * scale);
        return new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private void EnsureTexture(int width, int height)
    {
        if (loaded && target.Texture.Width == width && target.Texture.Height == height) return;
        if (loaded) RL.UnloadRenderTexture(target);
        target = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded) RL.UnloadRenderTexture(target);
        loaded = false;
    }
}
