namespace Tarvex.Engine.Audio;

/// <summary>Converts decoded audio to the mix format: stereo at <see cref="MixFormat.SampleRate"/>, linear interpolation.</summary>
internal static class Resampler
{
    public static float[] ToMixFormat(PcmData pcm)
    {
        var sourceFrames = pcm.FrameCount;
        var targetFrames = (int)Math.Round(sourceFrames * (double)MixFormat.SampleRate / pcm.SampleRate);
        var output = new float[targetFrames * MixFormat.Channels];
        var step = (double)pcm.SampleRate / MixFormat.SampleRate;
        for (var i = 0; i < targetFrames; i++)
        {
            var position = i * step;
            var i0 = Math.Min((int)position, sourceFrames - 1);
            var i1 = Math.Min(i0 + 1, sourceFrames - 1);
            var fraction = (float)(position - i0);
            for (var c = 0; c < MixFormat.Channels; c++)
            {
                var a = Sample(pcm, i0, c);
                output[i * MixFormat.Channels + c] = a + (Sample(pcm, i1, c) - a) * fraction;
            }
        }
        return output;
    }

    // Mono feeds both sides; files with more channels keep their front left and right.
    private static float Sample(PcmData pcm, int frame, int channel) =>
        pcm.Samples[frame * pcm.Channels + Math.Min(channel, pcm.Channels - 1)];
}
