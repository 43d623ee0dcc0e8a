using Tarvex.Engine.Audio;

namespace Tarvex.Game.Presentation;

/// <summary>The calibration screen's loop: four seconds with a short click starting exactly on each whole second.</summary>
public static class ClickTrack
{
    public const int Seconds = 4;
    private const double ClickSeconds = 0.03;
    private const double Pitch = 1760.0;
    private const float Loudness = 0.6f;

    public static AudioClip Create()
    {
        var rate = MixFormat.SampleRate;
        var samples = new float[Seconds * rate * MixFormat.Channels];
        var clickFrames = (int)(ClickSeconds * rate);
        for (var second = 0; second < Seconds; second++)
        {
            // The loop's first beat is a fifth higher, so the player hears where it starts.
            var pitch = second == 0 ? Pitch * 1.5 : Pitch;
            for (var i = 0; i < clickFrames; i++)
            {
                var t = (double)i / rate;
                var envelope = Math.Exp(-t / (ClickSeconds / 5));
                var value = (float)(Math.Sin(2 * Math.PI * pitch * t) * envelope) * Loudness;
                CodedSound.SetFrame(samples, second * rate + i, value);
            }
        }
        return AudioClip.FromSamples("Calibration click", samples);
    }
}
