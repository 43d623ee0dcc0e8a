using Tarvex.Engine.Resources;

/// <summary>A shared text kept in a data asset; users read <see cref="runtimeValue"/>, which starts from the stored value each load.</summary>
public class StringVariable : DataAsset
{
    public string compileValue = "";

    [NonSerialized] public string runtimeValue = "";

    protected override void OnAfterLoad() => runtimeValue = compileValue;
}
