using Tarvex.Engine.Audio;

namespace Tarvex.Game.Presentation;

/// <summary>The game's short sounds made in code: one value a moment, the same on every channel.</summary>
public static class CodedSound
{
    /// <summary>A clip of <paramref name="seconds"/> whose every moment <paramref name="valueAt"/> gives, from its time in seconds.</summary>
    public static AudioClip Make(string name, float seconds, Func<float, float> valueAt)
    {
        var frames = (int)(seconds * MixFormat.SampleRate);
        var samples = new float[frames * MixFormat.Channels];
        for (var i = 0; i < frames; i++) SetFrame(samples, i, valueAt(i / (float)MixFormat.SampleRate));
        return AudioClip.FromSamples(name, samples);
    }

    /// <summary>Puts one value on every channel of a frame of interleaved samples.</summary>
    public static void SetFrame(float[] samples, int frame, float value)
    {
        for (var c = 0; c < MixFormat.Channels; c++) samples[frame * MixFormat.Channels + c] = value;
    }
}
