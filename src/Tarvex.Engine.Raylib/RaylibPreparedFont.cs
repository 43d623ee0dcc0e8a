using Raylib_cs;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Raylib;

/// <summary>Glyphs and their packed atlas image in native memory, handed to the device once to become a texture.</summary>
internal sealed class RaylibPreparedFont(string name, Font glyphs, Image atlas) : PreparedFont(name)
{
    private bool taken;

    /// <summary>The glyph data without a texture yet; none (no glyphs) when the font could not be read.</summary>
    public Font Glyphs { get; } = glyphs;

    public Image Atlas { get; } = atlas;

    /// <summary>The device takes the native memory over; a second upload would free it twice.</summary>
    public void Take()
    {
        if (taken) throw new InvalidOperationException($"Font '{Name}' was already put on the device.");
        taken = true;
    }
}
