/*
 * Gives video tests a graphics device whose textures can be read back, while fonts and text
 * measuring go to HeadlessGraphics. The player creates and updates textures through the interface,
 * and a test casts the result to Texture to read Pixels.
 */
using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Tests.Video;

/// <summary>A headless device that keeps the pixels of its textures, so tests can look at them.</summary>
internal sealed class RecordingGraphics : IGraphicsDevice
{
    private readonly HeadlessGraphics headless = new();

    public sealed class Texture(int width, int height, byte[] pixels) : ITexture
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public byte[] Pixels { get; set; } = pixels;
    }

    public IFont DefaultFont => headless.DefaultFont;

    /// <summary>
    /// The span is only valid during the call, so the pixels are copied.
    /// </summary>
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new Texture(width, height, rgba.ToArray());

    /// <summary>
    /// Puts in a new array, so one fetched earlier keeps the old picture. The texture must come
    /// from this device, or the cast throws.
    /// </summary>
    public void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba) => ((Texture)texture).Pixels = rgba.ToArray();

    /// <summary>
    /// Does nothing, so the pixels stay readable after release.
    /// </summary>
    public void ReleaseTexture(ITexture texture) { }

    public PreparedFont PrepareFont(string name, byte[] trueTypeData, int baseSize) => headless.PrepareFont(name, trueTypeData, baseSize);
    public IFont LoadFont(PreparedFont font) => headless.LoadFont(font);

    public Vector2 MeasureText(string text, float size, IFont? font = null, float spacing = 0f) => headless.MeasureText(text, size, font, spacing);
}
