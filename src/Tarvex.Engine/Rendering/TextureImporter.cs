using StbImageSharp;
using Tarvex.Engine.Resources;

namespace Tarvex.Engine.Rendering;

/// <summary>Loads PNG and JPEG pictures as textures: decoded on a worker thread, uploaded on the main thread.</summary>
public sealed class TextureImporter : ResourceImporter
{
    public override Type AssetType => typeof(ITexture);
    public override IReadOnlyList<string> Extensions { get; } = [".png", ".jpg", ".jpeg"];

    public override object Decode(string name, string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    public override object Complete(GameEngine engine, object decoded)
    {
        var image = (ImageResult)decoded;
        return engine.Graphics.CreateTexture(image.Width, image.Height, image.Data);
    }

    public override void Release(GameEngine engine, object asset) => engine.Graphics.ReleaseTexture((ITexture)asset);
}
