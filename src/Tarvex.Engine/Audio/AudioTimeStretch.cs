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
    /// played at <paramref name="rate"/> (0.75 lasts a third longer); what lies past the clip's end is
    /// silence, so the result always lasts the span over the rate. Throws when the clip holds no samples.
    /// </summary>
    public static AudioClip Stretch(AudioClip clip, double rate, double fromSeconds, double toSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rate, MinRate);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(rate, MaxRate);
        if (!clip.IsDataLoaded) throw new InvalidOperationException($"The clip {clip.Name} holds no samples to stretch.");
        var first = Math.Clamp((int)(fromSeconds * MixFormat.SampleRate), 0, clip.FrameCount);
        var end = Math.Max(first, (int)Math.Ceiling(toSeconds * MixFormat.SampleRate));
        var last = Math.Min(end, clip.FrameCount);
        var interleaved = new float[(last - first) * MixFormat.Channels];
        clip.CopyFrames(first, interleaved);
        var channels = new float[MixFormat.Channels][];
        Parallel.For(0, MixFormat.Channels, c => channels[c] = StretchChannel(interleaved, c, last - first, rate));
        var frames = (int)Math.Round((end - first) / rate);
        return AudioClip.FromSamples($"{clip.Name} at {rate:0.##}x", Interleave(channels, frames));
    }

    private static float[] StretchChannel(float[] interleaved, int channel, int frames, double rate)
    {
        var samples = new float[frames];
        for (var i = 0; i < frames; i++) samples[i] = interleaved[i * MixFormat.Channels + channel];
        if (rate == 1.0 || frames == 0) return samples;
        var stretched = new Wsola(1.0 / rate).ApplyTo(new DiscreteSignal(MixFormat.SampleRate, samples), FilteringMethod.Auto);
        return stretched.Samples;
    }

    // The stretch gives back a little less than the span's length (its last window); the missing end is
    // silence, so the clip lasts exactly the span over the rate and song time maps straight onto it.
    private static float[] Interleave(float[][] channels, int frames)
    {
        var output = new float[frames * MixFormat.Channels];
        for (var c = 0; c < MixFormat.Channels; c++)
        {
            var samples = channels[c];
            var copied = Math.Min(frames, samples.Length);
            for (var i = 0; i < copied; i++) output[i * MixFormat.Channels + c] = samples[i];
        }
        return output;
    }
}
