/*
 * Holds whole-pixel rectangles and intersects them, which bounds the canvas and nested clips.
 */
namespace Tarvex.Engine.Raylib;

/// <summary>A rectangle of whole pixels, top-left origin.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public PixelRect Intersect(PixelRect other)
    {
        var left = Math.Max(X, other.X);
        var top = Math.Max(Y, other.Y);
        var right = Math.Min(X + Width, other.X + other.Width);
        var bottom = Math.Min(Y + Height, other.Y + other.Height);
        // Rectangles apart clamp to empty: spans 0–10 and 20–30 give left 20, right 10, width 0.
        return new PixelRect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
