using Tarvex.Engine.Audio;

namespace Tarvex.Game.Presentation;

/// <summary>The count-in's tone: a short bell-like blip, made once in code.</summary>
public static class CountTone
{
    private const float Frequency = 880f;
    private const float Seconds = 0.14f;
    private const float Volume = 0.45f;

    public static AudioClip Make()
    {
        var frames = (int)(Seconds * MixFormat.SampleRate);
        var samples = new float[frames * MixFormat.Channels];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)MixFormat.SampleRate;
            // A fast attack and an exponential fade keep it from clicking.
            var envelope = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 28f);
            var value = Volume * envelope * (MathF.Sin(MathF.Tau * Frequency * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * Frequency * t));
            for (var c = 0; c < MixFormat.Channels; c++) samples[i * MixFormat.Channels + c] = value;
        }
        return AudioClip.FromSamples("Count tone", samples);
    }
}
