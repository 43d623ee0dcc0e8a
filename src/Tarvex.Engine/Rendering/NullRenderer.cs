/*
 * Satisfies IRenderer with empty methods, so the code that issues draw calls runs in full while
 * the drawing itself costs next to nothing; CanvasSize is the one member that returns something.
 */
using System.Numerics;

namespace Tarvex.Engine.Rendering;

/// <summary>Takes every draw call and does nothing: benchmarks and allocation checks measure the engine's own cost.</summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>
    /// Callers lay out against this, so it reports the design size instead of zero; it is read
    /// afresh on each call.
    /// </summary>
    public Vector2 CanvasSize => new(Platform.ScreenInfo.DesignWidth, Platform.ScreenInfo.DesignHeight);
    public void Clear(Color color) { }
    public void FillRect(RectF rect, Color color) { }
    public void FillRectGradient(RectF rect, Color top, Color bottom) { }
    public void FillRoundedRect(RectF rect, float radius, Color color) { }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) { }
    public void FillCircle(Vector2 center, float radius, Color color) { }
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) { }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f) { }
    public void DrawText(string text, Vector2 position, float size, Color color, IFont? font = null, float spacing = 0f) { }
    /// <summary>
    /// No clip stack is kept, so a PushClip without its PopClip goes unnoticed here.
    /// </summary>
    public void PushClip(RectF rect) { }
    public void PopClip() { }
}
