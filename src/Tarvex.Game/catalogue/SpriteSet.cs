using Tarvex.Engine.UI;

/// <summary>An indexed set of pictures, such as one per instrument.</summary>
public class SpriteSet
{
    public List<Sprite> sprites = [];
}
