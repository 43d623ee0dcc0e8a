/*
 * Keeps a file's raw bytes under its resource name and decodes them as UTF-8 text only on demand.
 */
using System.Text;

namespace Tarvex.Engine.Resources;

/// <summary>A text or binary file loaded as a resource.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    private string? text;

    public string Name { get; } = name;
    public byte[] Bytes { get; } = bytes;
    /// <summary>
    /// Decoded on first read and cached, so later changes to the Bytes array do not show in Text.
    /// </summary>
    public string Text => text ??= Encoding.UTF8.GetString(Bytes);
}

internal sealed class TextAssetImporter : ResourceImporter
{
    public override Type AssetType => typeof(TextAsset);
    /// <summary>
    /// Order matters: when a root holds both name.json and name.txt, the .json file is loaded.
    /// </summary>
    public override IReadOnlyList<string> Extensions { get; } = [".json", ".txt", ".bytes"];
    public override object Decode(string name, string path) => new TextAsset(name, File.ReadAllBytes(path));
}
