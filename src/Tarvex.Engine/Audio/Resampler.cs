namespace Tarvex.Engine.Audio;

/// <summary>Converts decoded audio to the mix format: 16-bit stereo at <see cref="MixFormat.SampleRate"/>, linear interpolation.</summary>
internal static class Resampler
{
    public static short[] ToMixFormat(PcmData pcm)
    {
        if (pcm.MixReadyPcm16 is { } ready) return ready;
        var sourceFrames = pcm.FrameCount;
        var targetFrames = MixFrames(sourceFrames, pcm.SampleRate);
        var output = new short[targetFrames * MixFormat.Channels];
        var step = (double)pcm.SampleRate / MixFormat.SampleRate;
        // Mono feeds both sides; files with more channels keep their front left and right.
        var right = Math.Min(1, pcm.Channels - 1);
        for (var i = 0; i < targetFrames; i++)
        {
            var position = i * step;
            var i0 = Math.Min((int)position, sourceFrames - 1);
            var i1 = Math.Min(i0 + 1, sourceFrames - 1);
            var fraction = (float)(position - i0);
            output[i * MixFormat.Channels] = Interpolated(pcm, i0, i1, 0, fraction);
            output[i * MixFormat.Channels + 1] = Interpolated(pcm, i0, i1, right, fraction);
        }
        return output;
    }

    /// <summary>How many frames at the mix rate <paramref name="sourceFrames"/> at <paramref name="sampleRate"/> become.</summary>
    public static int MixFrames(int sourceFrames, int sampleRate) => (int)Math.Round(sourceFrames * (double)MixFormat.SampleRate / sampleRate);

    private static short Interpolated(PcmData pcm, int i0, int i1, int channel, float fraction)
    {
        var a = pcm.Sample(i0, channel);
        return Pcm16.FromFloat(a + (pcm.Sample(i1, channel) - a) * fraction);
    }
}
