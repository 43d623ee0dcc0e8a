using Tarvex.Engine.Resources;

/// <summary>A shared number kept in a data asset; users read <see cref="runtimeValue"/>, which starts from the stored value each load.</summary>
public class FloatVariable : DataAsset
{
    public float compileValue;

    [NonSerialized] public float runtimeValue;

    protected override void OnAfterLoad() => runtimeValue = compileValue;
}
