using System.Numerics;

namespace Tarvex.Engine.Rendering;

/// <summary>A texture living on the graphics device (or, headless, only its size).</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}

/// <summary>A font face at a base size; drawing scales it.</summary>
public interface IFont
{
    string Name { get; }
}

/// <summary>Creates and releases device resources. Headless runs use <see cref="HeadlessGraphics"/>.</summary>
public interface IGraphicsDevice
{
    /// <summary>Creates a texture from tightly packed RGBA8 pixels, top row first.</summary>
    ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);

    void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba);

    void ReleaseTexture(ITexture texture);

    /// <summary>Rasterises a TrueType or OpenType font's glyphs at a base size: work in memory only, so any thread may call it.</summary>
    PreparedFont PrepareFont(string name, byte[] trueTypeData, int baseSize);

    /// <summary>Puts prepared glyphs on the device (main thread), once; an unreadable font gives the default font with a warning.</summary>
    IFont LoadFont(PreparedFont font);

    /// <summary>The font used when a draw call names none.</summary>
    IFont DefaultFont { get; }

    /// <summary>Size of a single line of text in the same units as <paramref name="size"/> (layout runs outside rendering).</summary>
    System.Numerics.Vector2 MeasureText(string text, float size, IFont? font = null, float spacing = 0f);
}

/// <summary>
/// Two-dimensional drawing in canvas units (the design canvas; the backend scales and letterboxes it
/// into the window). Y grows downwards. Calls are only valid during the render phase of a frame.
/// </summary>
public interface IRenderer
{
    Vector2 CanvasSize { get; }

    void Clear(Color color);
    void FillRect(RectF rect, Color color);
    void FillRectGradient(RectF rect, Color top, Color bottom);
    void FillRoundedRect(RectF rect, float radius, Color color);
    void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);
    void StrokeCircle(Vector2 center, float radius, float thickness, Color color);
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    /// <summary>Draws the <paramref name="source"/> part of a texture (pixels) into <paramref name="destination"/> (canvas units).</summary>
    void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f);

    void DrawText(string text, Vector2 position, float size, Color color, IFont? font = null, float spacing = 0f);

    /// <summary>Restricts drawing to a rectangle until the matching <see cref="PopClip"/>; clips nest.</summary>
    void PushClip(RectF rect);

    void PopClip();
}

/// <summary>A component that draws itself. Lower orders draw first; equal orders draw in creation order.</summary>
public interface IRenderable
{
    int RenderOrder { get; }
    void Render(IRenderer renderer);
}
