using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Platform;

/// <summary>The window in pixels, the design canvas it shows, and how one maps onto the other.</summary>
public sealed class ScreenInfo
{
    public const float DesignWidth = 1125f;
    public const float DesignHeight = 2436f;

    /// <summary>The game asks for the window to fill the screen; the window backend follows it.</summary>
    public bool FullscreenRequested { get; set; }

    public int PixelWidth { get; private set; } = (int)(DesignWidth / 2);
    public int PixelHeight { get; private set; } = (int)(DesignHeight / 2);

    /// <summary>The part of the window not covered by notches or system bars, in pixels.</summary>
    public RectF SafeArea { get; private set; }

    public Vector2 DesignSize => new(DesignWidth, DesignHeight);

    /// <summary>Pixels per canvas unit once the canvas is letterboxed into the window.</summary>
    public float CanvasScale => MathF.Min(PixelWidth / DesignWidth, PixelHeight / DesignHeight);

    /// <summary>Top-left corner of the canvas in the window, in pixels.</summary>
    public Vector2 CanvasOffset => new((PixelWidth - DesignWidth * CanvasScale) / 2f, (PixelHeight - DesignHeight * CanvasScale) / 2f);

    /// <summary>The safe area in canvas units.</summary>
    public RectF SafeAreaOnCanvas
    {
        get
        {
            var topLeft = PixelToCanvas(SafeArea.Position);
            var bottomRight = PixelToCanvas(new Vector2(SafeArea.Right, SafeArea.Bottom));
            return new RectF(0, 0, DesignWidth, DesignHeight).Intersect(
                new RectF(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y));
        }
    }

    public event Action<ScreenInfo>? Resized;

    public ScreenInfo() => SafeArea = new RectF(0, 0, PixelWidth, PixelHeight);

    public void SetPixelSize(int width, int height, RectF? safeArea = null)
    {
        var changed = width != PixelWidth || height != PixelHeight;
        PixelWidth = Math.Max(1, width);
        PixelHeight = Math.Max(1, height);
        SafeArea = safeArea ?? new RectF(0, 0, PixelWidth, PixelHeight);
        if (changed) Resized?.Invoke(this);
    }

    public Vector2 PixelToCanvas(Vector2 pixel) => (pixel - CanvasOffset) / CanvasScale;

    public Vector2 CanvasToPixel(Vector2 canvas) => canvas * CanvasScale + CanvasOffset;
}
