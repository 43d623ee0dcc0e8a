using System.Numerics;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// Where this frame draws the canvas: <see cref="Scale"/> pixels per canvas unit, the canvas's corner at
/// <see cref="Offset"/>, covering <see cref="Pixels"/> of a framebuffer of the given size.
/// </summary>
internal readonly record struct CanvasPlacement(float Scale, Vector2 Offset, PixelRect Pixels, int FramebufferWidth, int FramebufferHeight)
{
    /// <summary>The canvas leaves no bars in the framebuffer to clear.</summary>
    public bool CoversFramebuffer => Pixels == new PixelRect(0, 0, FramebufferWidth, FramebufferHeight);
}
