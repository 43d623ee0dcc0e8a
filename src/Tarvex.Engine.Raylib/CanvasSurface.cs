using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Platform;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Where each frame's passes are drawn. Software renderers pay for every pixel of every layer, and the
/// backdrop pass (the 3D world, with the 2D pass too where that is one of full-canvas panels) lays
/// several over the whole canvas. Up to a fixed scale it is drawn straight into the window; a larger
/// window gets it drawn at that scale into a texture and scaled, once, into the window. A backdrop
/// with text in it keeps <paramref name="maxInterfaceScale"/> pixels per canvas unit, so text stays
/// readable; the world alone may go down to <paramref name="maxWorldScale"/>, its 2D pass then drawn
/// straight into the window after it at the window's own sharpness.
/// </summary>
internal sealed class CanvasSurface(ScreenInfo screen, float maxInterfaceScale, float maxWorldScale) : IDisposable
{
    private readonly TextureScaler scaler = TextureScaler.Create();
    private readonly BackdropTarget withInterface = new(maxInterfaceScale);
    private readonly BackdropTarget worldOnly = new(maxWorldScale);
    private BackdropTarget? drawing;

    /// <summary>Whether a backdrop, with the interface or without, is drawn into a texture at this window size.</summary>
    public bool Scales(bool interfaceIncluded) => screen.CanvasScale > Target(interfaceIncluded).Scale;

    /// <summary>The canvas straight in the window.</summary>
    public CanvasPlacement Window()
    {
        var window = new PixelRect(0, 0, screen.PixelWidth, screen.PixelHeight);
        var pixels = Covered(screen.CanvasOffset, screen.CanvasScale).Intersect(window);
        return new CanvasPlacement(screen.CanvasScale, screen.CanvasOffset, pixels, screen.PixelWidth, screen.PixelHeight);
    }

    /// <summary>Chooses where this frame's backdrop is drawn, and binds its texture when it is drawn scaled.</summary>
    public CanvasPlacement BeginBackdrop(bool interfaceIncluded)
    {
        drawing = Scales(interfaceIncluded) ? Target(interfaceIncluded) : null;
        return drawing?.Begin() ?? Window();
    }

    /// <summary>Lays a scaled backdrop into the window where the canvas sits; nothing to do otherwise.</summary>
    public void EndBackdrop()
    {
        if (drawing is null) return;
        RL.EndTextureMode();
        var offset = screen.CanvasOffset;
        scaler.Scale(drawing.Texture, new Rectangle(offset.X, offset.Y, ScreenInfo.DesignWidth * screen.CanvasScale, ScreenInfo.DesignHeight * screen.CanvasScale), screen.PixelHeight);
        drawing = null;
    }

    private BackdropTarget Target(bool interfaceIncluded) => interfaceIncluded ? withInterface : worldOnly;

    // The whole pixels the canvas touches at this place and scale.
    private static PixelRect Covered(Vector2 offset, float scale)
    {
        var left = (int)MathF.Floor(offset.X);
        var top = (int)MathF.Floor(offset.Y);
        var right = (int)MathF.Ceiling(offset.X + ScreenInfo.DesignWidth * scale);
        var bottom = (int)MathF.Ceiling(offset.Y + ScreenInfo.DesignHeight * scale);
        return new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    public void Dispose()
    {
        withInterface.Dispose();
        worldOnly.Dispose();
    }
}
