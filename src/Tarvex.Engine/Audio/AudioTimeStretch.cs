using NWaves.Filters.Base;
using NWaves.Operations.Tsm;
using NWaves.Signals;

namespace Tarvex.Engine.Audio;

/// <summary>
/// Plays a stretch of a clip slower or faster with its pitch kept (waveform-similarity overlap-add),
/// as a new clip in the mix format. Heavy: run it off the main thread.
/// </summary>
public static class AudioTimeStretch
{
    public const double MinRate = 0.5;
    public const double MaxRate = 1.5;

    /// <summary>
    /// The part of <paramref name="clip"/> from <paramref name="fromSeconds"/> to <paramref name="toSeconds"/>
    /// played at <paramref name="rate"/> (0.75 lasts a third longer). Throws when the clip holds no samples.
    /// </summary>
    public static AudioClip Stretch(AudioClip clip, double rate, double fromSeconds, double toSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rate, MinRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rate, MaxRate);
        var data = clip.Data ?? throw new InvalidOperationException($"The clip {clip.Name} holds no samples to stretch.");
        var first = Math.Clamp((int)(fromSeconds * MixFormat.SampleRate), 0, clip.FrameCount);
        var last = Math.Clamp((int)Math.Ceiling(toSeconds * MixFormat.SampleRate), first, clip.FrameCount);
        var channels = new float[MixFormat.Channels][];
        Parallel.For(0, MixFormat.Channels, c => channels[c] = StretchChannel(data, c, first, last - first, rate));
        return AudioClip.FromSamples($"{clip.Name} at {rate:0.##}x", Interleave(channels));
    }

    private static float[] StretchChannel(float[] interleaved, int channel, int firstFrame, int frames, double rate)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = interleaved[(firstFrame + i) * MixFormat.Channels + channel];
        if (rate == 1.0 || frames == 0) return samples;
        var stretched = new Wsola(1.0 / rate).ApplyTo(new DiscreteSignal(MixFormat.SampleRate, samples), FilteringMethod.Auto);
        return stretched.Samples;
    }

    // The channels can come back a few samples apart in length; the shorter one sets the clip's.
    private static float[] Interleave(float[][] channels)
    {
        var frames = channels.Min(c => c.Length);
        var output = new float[frames * MixFormat.Channels];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < MixFormat.Channels; c++)
                output[i * MixFormat.Channels + c] = channels[c][i];
        return output;
    }
}
