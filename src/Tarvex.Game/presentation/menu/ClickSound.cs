using Tarvex.Engine.Audio;

namespace Tarvex.Game.Presentation;

/// <summary>The buttons' click: a very short, soft tick, made once in code.</summary>
public static class ClickSound
{
    private const float Seconds = 0.045f;
    private const float Volume = 0.35f;

    public static AudioClip Make()
    {
        var frames = (int)(Seconds * MixFormat.SampleRate);
        var samples = new float[frames * MixFormat.Channels];
        for (var i = 0; i < frames; i++)
        {
            var t = i / (float)MixFormat.SampleRate;
            // A falling pitch under a fast decay reads as a tap rather than a beep.
            var pitch = 1800f - 9000f * t;
            var value = Volume * MathF.Exp(-t * 110f) * MathF.Sin(MathF.Tau * pitch * t);
            for (var c = 0; c < MixFormat.Channels; c++) samples[i * MixFormat.Channels + c] = value;
        }
        return AudioClip.FromSamples("Click", samples);
    }
}
