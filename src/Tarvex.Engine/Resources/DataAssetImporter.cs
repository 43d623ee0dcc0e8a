/*
 * Reads a JSON file into an instance of the data asset type given to the constructor, then runs
 * its load hook in Complete; ResourceLoader adds one importer per concrete type on first request.
 */
using Tarvex.Engine.Json;

namespace Tarvex.Engine.Resources;

/// <summary>Fills one concrete <see cref="DataAsset"/> type from its JSON file.</summary>
internal sealed class DataAssetImporter(Type assetType) : ResourceImporter
{
    public override Type AssetType => assetType;
    public override IReadOnlyList<string> Extensions { get; } = [".json"];

    public override object Decode(string name, string path)
    {
        var asset = (DataAsset)EngineJson.FromJson(File.ReadAllText(path), assetType);
        // Set before Complete runs, so OnAfterLoad can already use the name.
        asset.Name = name;
        return asset;
    }

    public override object Complete(GameEngine engine, object decoded)
    {
        ((DataAsset)decoded).OnAfterLoad();
        return decoded;
    }
}
