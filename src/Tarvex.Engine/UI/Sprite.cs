using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.UI;

/// <summary>A picture to draw: a texture and the part of it (in pixels) that holds the picture.</summary>
public sealed record Sprite(ITexture Texture, RectF Source)
{
    public Sprite(ITexture texture) : this(texture, new RectF(0f, 0f, texture.Width, texture.Height)) { }
}
