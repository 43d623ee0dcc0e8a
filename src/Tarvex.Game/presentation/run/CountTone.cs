using Tarvex.Engine.Audio;

namespace Tarvex.Game.Presentation;

/// <summary>The count-in's tone: a short bell-like blip, made once in code.</summary>
public static class CountTone
{
    private const float Frequency = 880f;
    private const float Seconds = 0.14f;
    private const float Volume = 0.45f;

    public static AudioClip Make() => CodedSound.Make("Count tone", Seconds, static t =>
    {
        // A fast attack and an exponential fade keep it from clicking.
        var envelope = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 28f);
        return Volume * envelope * (MathF.Sin(MathF.Tau * Frequency * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * Frequency * t));
    });
}
