/*
 * Pairs a Raylib font with its name and unloads it on disposal only when owned.
 */
using Raylib_cs;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Raylib;

internal sealed class RaylibFont(string name, Font font, bool owned) : IFont, IDisposable
{
    public string Name { get; } = name;
    public Font Font { get; private set; } = font;

    public void Dispose()
    {
        if (!owned || Font.Texture.Id == 0) return;
        Raylib_cs.Raylib.UnloadFont(Font);
        // Zeroes the texture id, so a second Dispose returns early.
        Font = default;
    }
}
