/*
 * Stands in for a real renderer by adding one to a shared counter on each drawing or clipping call
 * and ignoring the arguments. Nothing is kept but the count, so a test can tell that drawing was
 * asked for, not what or where.
 */
using System.Numerics;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;

namespace Tarvex.EndToEnd.Tests;

/// <summary>Takes every draw call and draws nothing, counting them so a test can see a scene drew.</summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>
    /// Only ever grows; to measure one frame, compare the values before and after it or use a new
    /// instance.
    /// </summary>
    public int Calls { get; private set; }
    /// <summary>
    /// Fixed at the design size, so layout code gets the same canvas whatever the window.
    /// </summary>
    public Vector2 CanvasSize => new(ScreenInfo.DesignWidth, ScreenInfo.DesignHeight);

    public void Clear(Color color) => Calls++;
    public void FillRect(RectF rect, Color color) => Calls++;
    public void FillRectGradient(RectF rect, Color top, Color bottom) => Calls++;
    public void FillRoundedRect(RectF rect, float radius, Color color) => Calls++;
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
    public void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f) => Calls++;
    public void DrawText(string text, Vector2 position, float size, Color color, IFont? font = null, float spacing = 0f) => Calls++;
    /// <summary>
    /// Clip changes count as calls too, so a count above zero does not by itself prove that a shape
    /// was drawn.
    /// </summary>
    public void PushClip(RectF rect) => Calls++;
    public void PopClip() => Calls++;
}
