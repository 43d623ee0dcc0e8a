namespace Tarvex.Engine.Audio;

/// <summary>How a sound starts on a low-latency source.</summary>
public readonly record struct LowLatencyPlayOptions(float Volume = 1f, float Pan = 0f, double StartOffset = 0, bool Loop = false)
{
    public static LowLatencyPlayOptions Default => new();
}
