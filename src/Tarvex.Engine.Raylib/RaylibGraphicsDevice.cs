/*
 * Creates, updates and frees textures, loads fonts and measures text through Raylib. A font
 * arrives in two steps: PrepareFont rasterises glyphs and packs an atlas in native memory, then
 * LoadFont uploads that atlas, which needs the GPU context, and returns a usable font. Resolve
 * picks the font for both MeasureText and RaylibRenderer, so text is measured with the same
 * fallback it is drawn with.
 */
using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib;

/// <summary>Textures and fonts on the window's GPU context. Create it after the window opened.</summary>
public sealed unsafe class RaylibGraphicsDevice : IGraphicsDevice
{
    // Latin-1 plus the punctuation player-facing text uses; other characters draw as the font's fallback glyph.
    private static readonly int[] Codepoints = BuildCodepoints();

    // Space around each glyph in the atlas, so filtered neighbours do not bleed into one another.
    private const int GlyphPadding = 4;

    private readonly Utf8Scratch scratch = new();
    private RaylibFont defaultFont;

    /// <summary>
    /// Not owned, because Raylib frees its built-in font itself when the window closes.
    /// </summary>
    public RaylibGraphicsDevice() => defaultFont = new RaylibFont("raylib-default", RL.GetFontDefault(), owned: false);

    /// <summary>Raylib's built-in font until the game sets its own.</summary>
    public IFont DefaultFont
    {
        get => defaultFont;
        // Null fails the cast too, so Resolve always has a font object to fall back on.
        set => defaultFont = value as RaylibFont ?? throw new ArgumentException("The font belongs to another graphics device.", nameof(value));
    }

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckSize(width, height, rgba);
        // The image only borrows the caller's pixels, pinned until the upload returns, so it must
        // not go to UnloadImage, which would free memory Raylib did not allocate.
        fixed (byte* pixels = rgba)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new RaylibTexture(texture);
        }
    }

    public void UpdateTexture(ITexture texture, ReadOnlySpan<byte> rgba)
    {
        var t = Own(texture);
        CheckSize(t.Width, t.Height, rgba);
        fixed (byte* pixels = rgba) RL.UpdateTexture(t.Texture, pixels);
    }

    public void ReleaseTexture(ITexture texture)
    {
        var t = Own(texture);
        // Releasing clears the texture to id 0, so a second release does nothing.
        if (t.Texture.Id == 0) return;
        RL.UnloadTexture(t.Texture);
        t.Texture = default;
    }

    public PreparedFont PrepareFont(string name, byte[] trueTypeData, int baseSize)
    {
        // Rasterising and packing touch no GPU state, so the loader thread does them.
        fixed (byte* data = trueTypeData)
        fixed (int* codepoints = Codepoints)
        {
            var glyphs = RL.LoadFontData(data, trueTypeData.Length, baseSize, codepoints, Codepoints.Length, FontType.Default);
            // The empty font carries the failure to LoadFont, which sees the null glyphs, logs a
            // warning and returns the default font.
            if (glyphs is null) return new RaylibPreparedFont(name, default, default);
            Rectangle* recs;
            // Raylib allocates recs, one rectangle per glyph. It, the glyphs and the atlas outlive
            // this method, and LoadFont has to free them or pass them on.
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, Codepoints.Length, baseSize, GlyphPadding, 0);
            // Mipmaps with trilinear filtering keep text crisp when drawn much smaller than its base size;
            // made here in memory, a software renderer need not make them on the main thread.
            RL.ImageMipmaps(&atlas);
            var font = new Font { BaseSize = baseSize, GlyphCount = Codepoints.Length, GlyphPadding = GlyphPadding, Glyphs = glyphs, Recs = recs };
            return new RaylibPreparedFont(name, font, atlas);
        }
    }

    public IFont LoadFont(PreparedFont prepared)
    {
        var own = prepared as RaylibPreparedFont ?? throw new ArgumentException("The font was prepared by another graphics device.", nameof(prepared));
        // Comes first, so a repeated call throws before it reaches native memory that the first
        // call freed or gave away.
        own.Take();
        var font = own.Glyphs;
        if (font.Glyphs is null)
        {
            Log.Warning($"Font '{own.Name}' could not be read; using the default font.");
            return DefaultFont;
        }
        var texture = RL.LoadTextureFromImage(own.Atlas);
        // The upload copied the pixels to the GPU, so the atlas in memory can go whether or not
        // the texture was made.
        RL.UnloadImage(own.Atlas);
        if (texture.Id == 0)
        {
            // No RaylibFont will own the glyphs and rectangles on this path, so they are freed
            // here; on success UnloadFont frees them with the texture.
            RL.UnloadFontData(font.Glyphs, font.GlyphCount);
            RL.MemFree(font.Recs);
            Log.Warning($"Font '{own.Name}' could not be put on the graphics device; using the default font.");
            return DefaultFont;
        }
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return new RaylibFont(own.Name, font, owned: true);
    }

    public Vector2 MeasureText(string text, float size, IFont? font = null, float spacing = 0f)
    {
        // Empty text is zero wide but keeps a line's height: size 24 gives (0, 24).
        if (text.Length == 0) return new Vector2(0, size);
        var utf8 = scratch.Encode(text);
        fixed (byte* p = utf8) return RL.MeasureTextEx(Resolve(font), (sbyte*)p, size, spacing);
    }

    /// <summary>
    /// Null, another device's font and a disposed font (texture id 0) all fall back to the default
    /// instead of throwing.
    /// </summary>
    internal Font Resolve(IFont? font) => font is RaylibFont rf && rf.Font.Texture.Id != 0 ? rf.Font : defaultFont.Font;

    private static RaylibTexture Own(ITexture texture) =>
        texture as RaylibTexture ?? throw new ArgumentException("The texture belongs to another graphics device.", nameof(texture));

    private static void CheckSize(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // Each RGBA pixel takes four bytes, so a 2 by 3 texture needs exactly 24. Raylib gets a
        // bare pointer and reads as much as the dimensions say, so a shorter span would be read
        // past its end.
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException("Pixel data does not match the texture size.", nameof(rgba));
    }

    private static int[] BuildCodepoints()
    {
        // Gives 95 + 96 + 10 = 201 code points, leaving out the control codes 127 to 159.
        // PrepareFont rasterises each of them for every font, so additions enlarge every atlas.
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return [.. list];
    }
}
