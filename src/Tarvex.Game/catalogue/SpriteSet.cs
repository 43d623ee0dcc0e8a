using Tarvex.Engine.Rendering;

/// <summary>An indexed set of pictures, such as one per instrument.</summary>
public class SpriteSet
{
    public List<ITexture> sprites = [];
}
