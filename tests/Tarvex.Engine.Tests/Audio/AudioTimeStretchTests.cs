/*
 * Checks that time stretching changes how long a clip lasts without moving its pitch. Tone makes a
 * sine clip of known frequency, Stretch is given a rate and a start and end in seconds, and the
 * result is judged by its length and by the frequency that FrequencyOf measures.
 */
using Tarvex.Engine.Audio;
using Xunit;

namespace Tarvex.Engine.Tests.Audio;

public class AudioTimeStretchTests
{
    private const double ToneHz = 440.0;

    /// <summary>
    /// A rate of 0.5 turns four seconds into about eight. Plain slow playback would also do that
    /// but would drop the tone to 220 Hz, which the pitch check rules out.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(0.75)]
    [InlineData(1.0)]
    [InlineData(1.5)]
    public void A_stretched_tone_keeps_its_length_ratio_and_its_pitch(double rate)
    {
        var tone = Tone(seconds: 4.0);

        var stretched = AudioTimeStretch.Stretch(tone, rate, 0, tone.Length);

        Assert.InRange(stretched.Length / tone.Length, 1 / rate * 0.98, 1 / rate * 1.02);
        Assert.InRange(FrequencyOf(stretched), ToneHz * 0.98, ToneHz * 1.02);
    }

    /// <summary>
    /// The two seconds from 1.0 to 3.0 last about four at half speed.
    /// </summary>
    [Fact]
    public void Only_the_chosen_stretch_of_the_clip_is_stretched()
    {
        var tone = Tone(seconds: 6.0);

        var section = AudioTimeStretch.Stretch(tone, 0.5, 1.0, 3.0);

        Assert.InRange(section.Length, 3.9, 4.1);
    }

    [Fact]
    public void A_span_past_the_clips_end_is_filled_with_silence()
    {
        var tone = Tone(seconds: 2.0);

        var section = AudioTimeStretch.Stretch(tone, 0.5, 1.0, 3.0);

        Assert.Equal(4.0, section.Length, 0.01);
        // The tone covers the first two of the four seconds. The check starts at 2.5 s to leave
        // room for the stretch to fade out, and the index is doubled because samples are stereo
        // pairs.
        Assert.All(section.Data![(int)(2.5 * MixFormat.SampleRate * 2)..], sample => Assert.Equal(0f, sample));
    }

    /// <summary>
    /// The rates tried here lie outside the 0.5 to 1.5 that the first test accepts.
    /// </summary>
    [Fact]
    public void A_rate_outside_the_practice_range_is_refused()
    {
        var tone = Tone(seconds: 1.0);

        Assert.Throws<ArgumentOutOfRangeException>(() => AudioTimeStretch.Stretch(tone, 0.25, 0, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioTimeStretch.Stretch(tone, 2.0, 0, 1));
    }

    private static AudioClip Tone(double seconds)
    {
        var frames = (int)(seconds * MixFormat.SampleRate);
        var samples = new float[frames * MixFormat.Channels];
        for (var i = 0; i < frames; i++)
        {
            var value = 0.5f * (float)Math.Sin(2 * Math.PI * ToneHz * i / MixFormat.SampleRate);
            samples[i * 2] = samples[i * 2 + 1] = value;
        }
        return AudioClip.FromSamples("tone", samples);
    }

    // Rising zero crossings of the left channel over the middle of the clip, away from the edges' fades.
    private static double FrequencyOf(AudioClip clip)
    {
        var data = clip.Data!;
        var first = clip.FrameCount / 4;
        var last = clip.FrameCount * 3 / 4;
        var crossings = 0;
        for (var i = first + 1; i < last; i++)
            if (data[(i - 1) * 2] < 0 && data[i * 2] >= 0) crossings++;
        // A sine rises through zero once per cycle, so crossings over seconds is its frequency: an
        // eight-second clip is measured over its middle four, where 440 Hz gives about 1760
        // crossings.
        return crossings / ((double)(last - first) / MixFormat.SampleRate);
    }
}
