using Tarvex.Engine.Resources;

namespace Tarvex.Engine.Rendering;

/// <summary>Loads TrueType and OpenType fonts ("Fonts/Lato-Bold") onto the engine's graphics device.</summary>
public sealed class FontImporter(int baseSize = FontImporter.DefaultBaseSize) : ResourceImporter
{
    /// <summary>Glyphs are rasterised this large so big titles stay sharp; smaller text is filtered down.</summary>
    public const int DefaultBaseSize = 128;

    public override Type AssetType => typeof(IFont);
    public override IReadOnlyList<string> Extensions { get; } = [".ttf", ".otf"];

    public override object Decode(string name, string path) => new EncodedFont(name + Path.GetExtension(path), File.ReadAllBytes(path));

    /// <summary>Reads and rasterises the font file a resource name resolved to, on any thread, for the main thread to load later.</summary>
    public static PreparedFont Prepare(IGraphicsDevice graphics, string name, string path, int baseSize = DefaultBaseSize) =>
        graphics.PrepareFont(name + Path.GetExtension(path), File.ReadAllBytes(path), baseSize);

    public override object Complete(GameEngine engine, object decoded)
    {
        var font = (EncodedFont)decoded;
        return engine.Graphics.LoadFont(engine.Graphics.PrepareFont(font.FileName, font.Bytes, baseSize));
    }

    private sealed record EncodedFont(string FileName, byte[] Bytes);
}
