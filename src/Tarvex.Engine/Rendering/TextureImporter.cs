using StbImageSharp;
using Tarvex.Engine.Resources;

namespace Tarvex.Engine.Rendering;

/// <summary>
/// Loads PNG and JPEG pictures as textures: decoded on a worker thread, uploaded on the main thread.
/// Measured, a picture's header gives its size and the texture is blank.
/// </summary>
public sealed class TextureImporter(MediaLoading loading = MediaLoading.Decoded) : ResourceImporter
{
    private sealed record PictureSize(int Width, int Height);

    // Main thread only (Complete): one zeroed buffer for every blank texture, grown as needed.
    private byte[] blank = [];

    public override Type AssetType => typeof(ITexture);
    public override IReadOnlyList<string> Extensions { get; } = [".png", ".jpg", ".jpeg"];

    public override object Decode(string name, string path)
    {
        using var stream = File.OpenRead(path);
        if (loading == MediaLoading.Decoded) return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var info = ImageInfo.FromStream(stream) ?? throw new InvalidDataException($"{Path.GetFileName(path)} is not a readable PNG or JPEG picture.");
        return new PictureSize(info.Width, info.Height);
    }

    public override object Complete(GameEngine engine, object decoded)
    {
        if (decoded is ImageResult image) return engine.Graphics.CreateTexture(image.Width, image.Height, image.Data);
        var (width, height) = (PictureSize)decoded;
        var bytes = width * height * 4;
        if (blank.Length < bytes) blank = new byte[bytes];
        return engine.Graphics.CreateTexture(width, height, blank.AsSpan(0, bytes));
    }

    public override void Release(GameEngine engine, object asset) => engine.Graphics.ReleaseTexture((ITexture)asset);
}
