using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Platform;
using Tarvex.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using Color = Tarvex.Engine.Rendering.Color;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Draws in design-canvas units: a 2D camera scales and places the canvas where this frame draws it,
/// and a scissor keeps drawing inside it, so the letterbox bars stay dark whatever the game draws.
/// Fully transparent fills draw nothing, so hidden washes and flashes cost no pixels. It tallies how
/// much of the canvas the frame's fills and pictures covered, which tells how heavy the pass is.
/// </summary>
public sealed unsafe class RaylibRenderer(RaylibGraphicsDevice device) : IRenderer
{
    private const int RoundedSegments = 12;
    private const int RingSegments = 48;

    private readonly Stack<PixelRect> clips = new(8);
    private readonly Utf8Scratch scratch = new();
    private float scale = 1f;
    private Vector2 offset;
    private PixelRect canvasPixels;
    private float coveredArea;

    public Vector2 CanvasSize => new(ScreenInfo.DesignWidth, ScreenInfo.DesignHeight);

    /// <summary>How many times over the last frame's fills and pictures covered the canvas (text left out).</summary>
    public float LastCoverage { get; private set; }

    /// <summary>Starts drawing a frame where <paramref name="placement"/> puts the canvas; call between Raylib's BeginDrawing and EndDrawing.</summary>
    internal void BeginFrame(in CanvasPlacement placement)
    {
        scale = placement.Scale;
        offset = placement.Offset;
        canvasPixels = placement.Pixels;
        RL.BeginMode2D(new Camera2D { Offset = offset, Target = Vector2.Zero, Rotation = 0f, Zoom = scale });
        clips.Clear();
        ApplyScissor(canvasPixels);
        coveredArea = 0;
    }

    public void EndFrame()
    {
        LastCoverage = coveredArea / (ScreenInfo.DesignWidth * ScreenInfo.DesignHeight);
        RL.EndScissorMode();
        RL.EndMode2D();
    }

    public void Clear(Color color) => FillRect(new RectF(0, 0, ScreenInfo.DesignWidth, ScreenInfo.DesignHeight), color);

    public void FillRect(RectF rect, Color color)
    {
        if (color.A == 0) return;
        Cover(rect);
        RL.DrawRectangleRec(ToRaylib(rect), color.ToRaylib());
    }

    public void FillRectGradient(RectF rect, Color top, Color bottom)
    {
        if (top.A == 0 && bottom.A == 0) return;
        Cover(rect);
        var t = top.ToRaylib();
        var b = bottom.ToRaylib();
        // Raylib places the last two colours at the bottom-right and top-right corners.
        RL.DrawRectangleGradientEx(ToRaylib(rect), t, b, b, t);
    }

    public void FillRoundedRect(RectF rect, float radius, Color color)
    {
        if (color.A == 0) return;
        Cover(rect);
        RL.DrawRectangleRounded(ToRaylib(rect), Roundness(rect, radius), RoundedSegments, color.ToRaylib());
    }

    public void StrokeRoundedRect(RectF rect, float radius, float thickness, Color color)
    {
        if (color.A == 0) return;
        RL.DrawRectangleRoundedLinesEx(ToRaylib(rect), Roundness(rect, radius), RoundedSegments, thickness, color.ToRaylib());
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.A == 0) return;
        Cover(new RectF(center.X - radius, center.Y - radius, 2 * radius, 2 * radius));
        RL.DrawCircleV(center, radius, color.ToRaylib());
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (color.A == 0) return;
        RL.DrawRing(center, MathF.Max(0, radius - thickness / 2f), radius + thickness / 2f, 0f, 360f, RingSegments, color.ToRaylib());
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.A == 0) return;
        // Raylib culls clockwise triangles; accept either winding.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        RL.DrawTriangle(a, b, c, color.ToRaylib());
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A == 0) return;
        RL.DrawLineEx(from, to, thickness, color.ToRaylib());
    }

    public void DrawTexture(ITexture texture, RectF source, RectF destination, Color tint, float rotationDegrees = 0f)
    {
        if (texture is not RaylibTexture t || t.Texture.Id == 0 || tint.A == 0) return;
        Cover(destination);
        // Rotate about the destination's centre.
        var center = destination.Center;
        var dest = new Rectangle(center.X, center.Y, destination.Width, destination.Height);
        RL.DrawTexturePro(t.Texture, ToRaylib(source), dest, destination.Size / 2f, rotationDegrees, tint.ToRaylib());
    }

    public void DrawText(string text, Vector2 position, float size, Color color, IFont? font = null, float spacing = 0f)
    {
        if (text.Length == 0 || color.A == 0) return;
        var utf8 = scratch.Encode(text);
        fixed (byte* p = utf8) RL.DrawTextEx(device.Resolve(font), (sbyte*)p, position, size, spacing, color.ToRaylib());
    }

    public void PushClip(RectF rect)
    {
        var current = clips.Count > 0 ? clips.Peek() : canvasPixels;
        var clip = current.Intersect(ToPixels(rect));
        clips.Push(clip);
        ApplyScissor(clip);
    }

    public void PopClip()
    {
        if (clips.Count == 0) throw new InvalidOperationException("PopClip without a matching PushClip.");
        clips.Pop();
        ApplyScissor(clips.Count > 0 ? clips.Peek() : canvasPixels);
    }

    // The part of the rectangle on the canvas; a rotated picture counts by its unrotated box.
    private void Cover(RectF rect)
    {
        var width = MathF.Min(rect.Right, ScreenInfo.DesignWidth) - MathF.Max(rect.X, 0f);
        var height = MathF.Min(rect.Bottom, ScreenInfo.DesignHeight) - MathF.Max(rect.Y, 0f);
        if (width > 0 && height > 0) coveredArea += width * height;
    }

    private static void ApplyScissor(PixelRect clip) => RL.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);

    private PixelRect ToPixels(RectF rect)
    {
        var topLeft = rect.Position * scale + offset;
        var bottomRight = new Vector2(rect.Right, rect.Bottom) * scale + offset;
        var x = (int)MathF.Floor(topLeft.X);
        var y = (int)MathF.Floor(topLeft.Y);
        return new PixelRect(x, y, Math.Max(0, (int)MathF.Ceiling(bottomRight.X) - x), Math.Max(0, (int)MathF.Ceiling(bottomRight.Y) - y));
    }

    private static float Roundness(RectF rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0 ? 0 : Math.Clamp(radius * 2f / shorter, 0f, 1f);
    }

    private static Rectangle ToRaylib(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
