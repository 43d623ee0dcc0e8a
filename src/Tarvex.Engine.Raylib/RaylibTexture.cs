/*
 * Carries a Raylib texture handle behind the engine's ITexture.
 */
using Raylib_cs;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Raylib;

internal sealed class RaylibTexture(Texture2D texture) : ITexture
{
    public Texture2D Texture { get; set; } = texture;
    /// <summary>
    /// Read through Texture, so replacing that changes the size.
    /// </summary>
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}
