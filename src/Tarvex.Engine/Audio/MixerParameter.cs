namespace Tarvex.Engine.Audio;

/// <summary>A named value of the mixer; groups read it when they mix (volume in decibels or a pitch factor).</summary>
public sealed class MixerParameter(string name, float value)
{
    private volatile float value = value;

    public string Name { get; } = name;

    public float Value
    {
        get => value;
        set => this.value = value;
    }
}
