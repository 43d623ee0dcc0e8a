namespace Tarvex.Engine.Audio;

/// <summary>A bus that sources are routed to; its volume (decibels) and pitch (factor) follow mixer parameters.</summary>
public sealed class MixerGroup
{
    internal MixerGroup(string name, MixerParameter? volume, MixerParameter? pitch)
    {
        Name = name;
        VolumeParameter = volume;
        PitchParameter = pitch;
    }

    public string Name { get; }
    public MixerParameter? VolumeParameter { get; }
    public MixerParameter? PitchParameter { get; }

    internal float Gain => VolumeParameter is null ? 1f : Decibels.ToLinear(VolumeParameter.Value);

    internal float Pitch => PitchParameter is null ? 1f : Math.Max(0f, PitchParameter.Value);
}
