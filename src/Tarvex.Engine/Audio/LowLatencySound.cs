namespace Tarvex.Engine.Audio;

/// <summary>A clip loaded into the low-latency player; valid until it is unloaded.</summary>
public sealed class LowLatencySound
{
    internal LowLatencySound(AudioClip clip) => Clip = clip;

    public AudioClip Clip { get; }
    public string Name => Clip.Name;
    public double Length => Clip.Length;
    public bool IsLoaded { get; internal set; } = true;
}
