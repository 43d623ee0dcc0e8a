using Tarvex.Engine.Json;

namespace Tarvex.Engine.Resources;

/// <summary>
/// A small asset of settings or shared values, kept as JSON content ("Settings/Name") and filled by
/// field name like any engine JSON. Derived types react to loading and saving through the two hooks.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The resource name the asset was loaded under.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Runs on the main thread once the fields hold the file's values.</summary>
    protected internal virtual void OnAfterLoad() { }

    /// <summary>Runs just before the asset's values are written out.</summary>
    protected internal virtual void OnBeforeSave() { }

    /// <summary>The asset's stored form, after its save hook.</summary>
    public string ToJson()
    {
        OnBeforeSave();
        return EngineJson.ToJson(this, indented: true);
    }
}
