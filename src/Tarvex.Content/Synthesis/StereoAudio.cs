using Tarvex.Content.IO;
using Tarvex.Content.Music;

namespace Tarvex.Content.Synthesis;

/// <summary>A finished stereo mix at <see cref="AudioFormat.SampleRate"/>.</summary>
public sealed class StereoAudio(float[] left, float[] right)
{
    public float[] Left { get; } = left;
    public float[] Right { get; } = right;
    public int Length => Left.Length;

    /// <summary>A clip of the mix with a fade in and a fade out, for song previews.</summary>
    public StereoAudio Excerpt(long start, int length, float fadeInSeconds, float fadeOutSeconds)
    {
        start = Math.Clamp(start, 0, Math.Max(0, Length - 1));
        length = (int)Math.Min(length, Length - start);
        var left = Left.AsSpan((int)start, length).ToArray();
        var right = Right.AsSpan((int)start, length).ToArray();
        var fadeIn = (int)(fadeInSeconds * AudioFormat.SampleRate);
        var fadeOut = (int)(fadeOutSeconds * AudioFormat.SampleRate);
        for (var i = 0; i < length; i++)
        {
            var gain = Math.Min(1f, Math.Min(i / (float)Math.Max(1, fadeIn), (length - 1 - i) / (float)Math.Max(1, fadeOut)));
            left[i] *= gain;
            right[i] *= gain;
        }
        return new StereoAudio(left, right);
    }

    /// <summary>96 kbit/s stereo Opus: about a tenth of the WAV, and clean for synthesized music.</summary>
    public void WriteOpus(Stream output) => OggOpusWriter.Write(output, Left, Right, AudioFormat.SampleRate, bitrate: 96_000);
}
