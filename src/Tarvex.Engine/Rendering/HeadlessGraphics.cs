/*
 * Stands in for a graphics device by keeping only texture sizes and font names, so loading and
 * layout code can run unchanged: PrepareFont passes the name on to LoadFont, and text is measured
 * by arithmetic instead of glyphs.
 */
namespace Tarvex.Engine.Rendering;

/// <summary>A graphics device without a GPU: textures keep their size, nothing is drawn.</summary>
public sealed class HeadlessGraphics : IGraphicsDevice
{
    /// <summary>
    /// As a record it compares by value, so two textures of the same size are Equal; tell them
    /// apart by reference.
    /// </summary>
    private sealed record HeadlessTexture(int Width, int Height) : ITexture;

    private sealed record HeadlessFont(string Name) : IFont;

    private sealed class HeadlessPreparedFont(string name) : PreparedFont(name);

    public IFont DefaultFont { get; } = new HeadlessFont("default");

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Four bytes per pixel, exactly: a 2 x 3 texture needs 24.
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the texture size.", nameof(rgba));
        return new HeadlessTexture(width, height);
    }

    public void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba) { }

    public void ReleaseTexture(ITexture texture) { }

    /// <summary>
    /// Neither the font bytes nor the base size is read, so unreadable font data raises no error
    /// here.
    /// </summary>
    public PreparedFont PrepareFont(string name, byte[] trueTypeData, int baseSize) => new HeadlessPreparedFont(name);

    public IFont LoadFont(PreparedFont font) => new HeadlessFont(font.Name);

    /// <summary>A fixed advance per character, so headless layout is deterministic.</summary>
    public System.Numerics.Vector2 MeasureText(string text, float size, IFont? font = null, float spacing = 0f) =>
        new(text.Length == 0 ? 0 : text.Length * size * 0.55f + (text.Length - 1) * spacing, size);
}
