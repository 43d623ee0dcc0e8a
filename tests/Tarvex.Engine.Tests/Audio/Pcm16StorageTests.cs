/*
 * Checks what is lost when clips store their samples in 16 bits. Known samples go in as floats or
 * as a WAV file, come back through CopyFrames or through a mixer voice, and are compared with the
 * input. The remaining tests cover the edges of that reading: values beyond full scale, frames
 * outside the clip, and a clip whose data has been unloaded.
 */
using Tarvex.Engine.Audio;

namespace Tarvex.Engine.Tests.Audio;

/// <summary>Clips hold 16-bit samples: what goes in comes out at the same level, within half a step of 16 bits.</summary>
public class Pcm16StorageTests : IDisposable
{
    /// <summary>
    /// One 16-bit step is 1 / 32768, and rounding to the nearest step moves a sample by at most
    /// half of that.
    /// </summary>
    private const float HalfStep = 0.5f / 32768f;
    private readonly MediaTestEngine test = new();

    public void Dispose() => test.Dispose();

    private static float[] Sine(int frames, float amplitude, double hertz)
    {
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
            samples[2 * i] = samples[2 * i + 1] = amplitude * (float)Math.Sin(2 * Math.PI * hertz * i / MixFormat.SampleRate);
        return samples;
    }

    /// <summary>
    /// Sums in double so that tens of thousands of small squares keep their precision. The span
    /// must not be empty, since the result would be NaN.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += (double)s * s;
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// An amplitude of 0.001 is only about 33 steps, so rounding that leans towards zero would show
    /// up as a lower level there. Amplitude 1 reaches the positive limit.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 440.0)]
    [InlineData(0.001f, 1000.0)]
    [InlineData(1f, 60.0)]
    public void Samples_read_back_within_half_a_16_bit_step_and_at_the_same_level(float amplitude, double hertz)
    {
        var source = Sine(MixFormat.SampleRate, amplitude, hertz);
        var clip = AudioClip.FromSamples("sine", source);

        var back = new float[source.Length];
        Assert.Equal(MixFormat.SampleRate, clip.CopyFrames(0, back));

        // Full scale is one step short of 1 on the positive side.
        for (var i = 0; i < source.Length; i++) Assert.True(Math.Abs(back[i] - Math.Min(source[i], 32767f / 32768f)) <= HalfStep, $"sample {i}");
        var levelDecibels = 20 * Math.Log10(Rms(back) / Rms(source));
        Assert.True(Math.Abs(levelDecibels) < 0.01, $"level moved by {levelDecibels:F4} dB");
    }

    /// <summary>
    /// The range is uneven: the highest 16-bit value is 32767 and the lowest -32768, so only the
    /// negative side reaches a full 1.
    /// </summary>
    [Fact]
    public void Samples_beyond_full_scale_clip_instead_of_wrapping()
    {
        var clip = AudioClip.FromSamples("loud", [1.5f, -1.5f]);
        var back = new float[2];
        clip.CopyFrames(0, back);
        Assert.Equal([32767f / 32768f, -1f], back);
    }

    [Fact]
    public void A_16_bit_stereo_file_at_the_mix_rate_is_kept_bit_for_bit()
    {
        // Values run from -30000 to 29981 and so fit a short. The right channel is one step above
        // the left, which would expose swapped channels, and dividing by 32768 is exact in a
        // float, so no tolerance is needed.
        var path = test.WriteContent("exact.wav", WavFixture.Pcm16(MixFormat.SampleRate, 2, 3000, (i, c) => (short)(i * 20 - 30000 + c)));
        var clip = AudioClip.LoadFromFile(path);

        var back = new float[3000 * 2];
        clip.CopyFrames(0, back);
        for (var i = 0; i < 3000; i++)
        {
            Assert.Equal((i * 20 - 30000) / 32768f, back[2 * i]);
            Assert.Equal((i * 20 - 30000 + 1) / 32768f, back[2 * i + 1]);
        }
    }

    /// <summary>
    /// With room for 16 frames, a start at 90 leaves 10 of the clip's 100. Starting at the end or
    /// before the beginning copies nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 16, 16)]
    [InlineData(90, 16, 10)]
    [InlineData(100, 16, 0)]
    [InlineData(-1, 16, 0)]
    public void Copying_frames_stops_at_the_end_of_the_clip(int firstFrame, int room, int expected)
    {
        var clip = WavFixture.ConstantClip(100, left: 0.25f, right: -0.25f);
        var buffer = new float[room * 2];
        Assert.Equal(expected, clip.CopyFrames(firstFrame, buffer));
        if (expected > 0) Assert.Equal([0.25f, -0.25f], buffer[..2]);
    }

    /// <summary>
    /// With no group and untouched settings the mixer must add no gain of its own, so the output
    /// stays within the storage error. A peak of 0.7 keeps clear of clipping.
    /// </summary>
    [Fact]
    public void The_mixer_plays_a_clip_at_its_stored_level()
    {
        var mixer = new AudioMixer();
        var source = Sine(4096, 0.7f, 440.0);
        var voice = mixer.CreateVoice();
        voice.Clip = AudioClip.FromSamples("sine", source);
        voice.Play(0);

        var output = new float[source.Length];
        mixer.Render(output);

        for (var i = 0; i < source.Length; i++) Assert.True(Math.Abs(output[i] - source[i]) <= HalfStep, $"sample {i}");
    }

    [Fact]
    public void An_unloaded_clip_copies_nothing_and_plays_silence_until_it_is_loaded_again()
    {
        var path = test.WriteContent("tone.wav", WavFixture.Pcm16(MixFormat.SampleRate, 2, 2000, (_, _) => 8192));
        var clip = AudioClip.LoadFromFile(path);
        var mixer = new AudioMixer();
        var voice = mixer.CreateVoice();
        voice.Clip = clip;
        voice.Play(0);

        // The voice is already playing when the data goes away, and it is not started again after
        // the reload. The two renders take 256 frames each, well inside the 2000, so the silence
        // cannot come from the clip ending. The stored 8192 reads as 0.25.
        clip.UnloadData();
        var output = new float[512];
        mixer.Render(output);
        Assert.Equal(0, clip.CopyFrames(0, new float[2]));
        Assert.All(output, s => Assert.Equal(0f, s));

        Assert.True(clip.LoadData());
        mixer.Render(output);
        Assert.All(output, s => Assert.Equal(0.25f, s));
    }
}
