/*
 * Stands in for a real renderer by turning draw calls into lists that tests inspect afterwards.
 * Calls holds the kind of each operation in order, while Texts and Rects keep details for some
 * kinds only, so their indexes do not line up with Calls. Nothing is reset between renders, so a
 * fresh instance is needed to look at a single one.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Tests.UI;

/// <summary>Remembers every draw call as text, so tests can check what a screen drew.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public List<string> Calls { get; } = [];
    public List<string> Texts { get; } = [];
    /// <summary>
    /// Filled by rectangle fills and textures. Strokes, circles, triangles, lines and text leave no
    /// entry here.
    /// </summary>
    public List<(RectF Rect, Color Color)> Rects { get; } = [];
    /// <summary>
    /// Back at 0 after a render when pushes and pops balance, and negative if there were more pops.
    /// </summary>
    public int ClipDepth { get; private set; }

    /// <summary>
    /// Fixed at the default canvas size, even for a scene built with another one.
    /// </summary>
    public Vector2 CanvasSize => new(1125f, 2436f);

    public void Clear(Color color) => Calls.Add("Clear");
    public void FillRect(RectF rect, Color color) { Calls.Add("FillRect"); Rects.Add((rect, color)); }
    /// <summary>
    /// Only the top colour is kept for a gradient.
    /// </summary>
    public void FillRectGradient(RectF rect, Color top, Color bottom) { Calls.Add("Gradient"); Rects.Add((rect, top)); }
    public void FillRoundedRect(RectF rect, float radius, Color color) { Calls.Add("RoundedRect"); Rects.Add((rect, color)); }
    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color) => Calls.Add("Stroke");
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add("Circle");
    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Calls.Add("StrokeCircle");
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => Calls.Add("Triangle");
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add("Line");
    /// <summary>
    /// Records where the texture lands and its tint, not the source area or rotation.
    /// </summary>
    public void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f) { Calls.Add("Texture"); Rects.Add((destination, tint)); }
    public void DrawText(string text, Vector2 position, float size, Color color, IFont? font = null, float spacing = 0f) { Calls.Add("Text"); Texts.Add(text); }
    public void PushClip(RectF rect) { Calls.Add("PushClip"); ClipDepth++; }
    public void PopClip() { Calls.Add("PopClip"); ClipDepth--; }
}
