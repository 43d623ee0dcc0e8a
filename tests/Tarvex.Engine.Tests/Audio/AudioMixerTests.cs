/*
 * Drives a mixer directly, with no engine or device, so voices and the DSP clock move only when a
 * test pulls or skips frames. Most tests start a voice through PlayingVoice, pull a known number
 * of frames through Consume, and compare the voice's time with that count over the sample rate.
 * Others render a single stereo frame and look at its two samples. The last test runs three mixers
 * side by side to show that they keep the same positions.
 */
using Tarvex.Engine.Audio;

namespace Tarvex.Engine.Tests.Audio;

public class AudioMixerTests
{
    private readonly AudioMixer mixer = new();

    /// <summary>
    /// Pulls exactly the given number of frames and throws the sound away. The last pull is
    /// shortened to fit: 735 frames in chunks of 512 are pulled as 512 and then 223.
    /// </summary>
    private void Consume(int frames, int chunk = 512)
    {
        var buffer = new float[chunk * MixFormat.Channels];
        for (var done = 0; done < frames; done += chunk)
            mixer.Render(buffer.AsSpan(0, Math.Min(chunk, frames - done) * MixFormat.Channels));
    }

    /// <summary>
    /// Starts a voice on a constant clip of 0.5 on both sides. The offset is in seconds, while the
    /// clip length is in frames.
    /// </summary>
    private MixerVoice PlayingVoice(int clipFrames, bool loop = false, double offset = 0)
    {
        var voice = mixer.CreateVoice();
        voice.Clip = WavFixture.ConstantClip(clipFrames);
        voice.Loop = loop;
        voice.Play(offset);
        return voice;
    }

    /// <summary>
    /// Times are compared exactly, so the size of the pulls must not leave any rounding behind:
    /// 123457 frames in chunks of 333 take 371 pulls and still have to give 123457 / 44100. The
    /// clip of 200000 frames is longer than the largest case, so the voice does not run out.
    /// </summary>
    [Theory]
    [InlineData(1, 7)]
    [InlineData(735, 512)]
    [InlineData(44100, 1024)]
    [InlineData(123457, 333)]
    public void Position_after_N_consumed_frames_is_N_over_the_rate(int frames, int chunk)
    {
        var voice = PlayingVoice(200000);
        Consume(frames, chunk);
        Assert.Equal((double)frames / MixFormat.SampleRate, voice.Time);
        Assert.Equal((double)frames / MixFormat.SampleRate, mixer.DspTime);
    }

    /// <summary>
    /// The voice counts 1000 + 500 frames, while the DSP clock also counts the 5000 pulled during
    /// the pause.
    /// </summary>
    [Fact]
    public void Pausing_a_voice_freezes_its_position_while_the_dsp_clock_runs_on()
    {
        var voice = PlayingVoice(100000);
        Consume(1000);
        voice.Pause();
        Consume(5000);
        Assert.Equal(1000.0 / MixFormat.SampleRate, voice.Time);
        Assert.Equal(6000.0 / MixFormat.SampleRate, mixer.DspTime);
        voice.Resume();
        Consume(500);
        Assert.Equal(1500.0 / MixFormat.SampleRate, voice.Time);
    }

    /// <summary>
    /// A voice held by the global pause still reports IsPlaying, so callers cannot use that flag to
    /// tell whether its position is moving.
    /// </summary>
    [Fact]
    public void Global_pause_freezes_and_silences_the_voices_that_follow_it()
    {
        var follower = PlayingVoice(100000);
        var independent = PlayingVoice(100000);
        independent.FollowsGlobalPause = false;
        mixer.Paused = true;
        Consume(2000);
        Assert.Equal(0, follower.Time);
        Assert.Equal(2000.0 / MixFormat.SampleRate, independent.Time);
        Assert.True(follower.IsPlaying);
    }

    /// <summary>
    /// 2500 frames over a 1000-frame clip wrap twice and leave 500. Chunks of 300 do not divide
    /// 1000, so both wraps fall in the middle of a pull.
    /// </summary>
    [Fact]
    public void A_looping_voice_wraps_around_to_the_start()
    {
        var voice = PlayingVoice(1000, loop: true);
        Consume(2500, chunk: 300);
        Assert.Equal(500.0 / MixFormat.SampleRate, voice.Time);
        Assert.True(voice.IsPlaying);
    }

    /// <summary>
    /// A finished voice keeps its end position instead of going back to zero, yet Play without an
    /// offset starts over: ten frames later the time is 10 frames, not 1010.
    /// </summary>
    [Fact]
    public void A_voice_that_plays_out_stops_at_the_end_and_then_plays_again_from_the_start()
    {
        var voice = PlayingVoice(1000);
        Consume(3000);
        Assert.False(voice.IsPlaying);
        Assert.Equal(1000.0 / MixFormat.SampleRate, voice.Time);
        voice.Play();
        Consume(10);
        Assert.Equal(10.0 / MixFormat.SampleRate, voice.Time);
    }

    /// <summary>
    /// 441 frames are 0.01 s, so the voice stands at 0.51 s. The comparison allows for rounding
    /// because the expected value is a sum of two fractions.
    /// </summary>
    [Fact]
    public void A_start_offset_starts_there()
    {
        var voice = PlayingVoice(100000, offset: 0.5);
        Consume(441);
        Assert.Equal(0.5 + 441.0 / MixFormat.SampleRate, voice.Time, 12);
    }

    /// <summary>
    /// Stop is called both before a clip is set and twice after, without any Play, and the voice
    /// must stay at zero even when frames are pulled afterwards.
    /// </summary>
    [Fact]
    public void Stopping_a_stopped_voice_is_harmless()
    {
        var voice = mixer.CreateVoice();
        voice.Stop();
        voice.Clip = WavFixture.ConstantClip(100);
        voice.Stop();
        voice.Stop();
        Consume(100);
        Assert.False(voice.IsPlaying);
        Assert.Equal(0, voice.Time);
    }

    /// <summary>
    /// The clip's level is 0.5. A gain of -6.0206 dB is 10^(-6.0206 / 20) = 0.5, which gives 0.25.
    /// Pan acts as a balance: in the centre both sides keep their full level, and at either end the
    /// far side drops to zero while the near side is not raised.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(-6.0206f, 0f, 0.25f, 0.25f)]
    [InlineData(Decibels.Silence, 0f, 0f, 0f)]
    [InlineData(0f, -1f, 0.5f, 0f)]
    [InlineData(0f, 1f, 0f, 0.5f)]
    public void Group_volume_in_decibels_and_pan_shape_the_output(float groupDecibels, float pan, float expectedLeft, float expectedRight)
    {
        var group = mixer.AddGroup("Song", volumeParameter: "SongVolume");
        Assert.True(mixer.SetParameter("SongVolume", groupDecibels));
        var voice = PlayingVoice(1000);
        voice.Group = group;
        voice.Pan = pan;
        // One frame is enough, because the gain and pan must already apply in full to the first
        // frame after Play.
        var buffer = new float[2];
        mixer.Render(buffer);
        Assert.Equal(expectedLeft, buffer[0], 4);
        Assert.Equal(expectedRight, buffer[1], 4);
    }

    /// <summary>
    /// At pitch 2 the voice covers two clip frames for each output frame, so 1000 pulled frames
    /// move it by 2000.
    /// </summary>
    [Fact]
    public void A_pitch_parameter_of_the_group_speeds_the_voice_up()
    {
        var group = mixer.AddGroup("Guitar", volumeParameter: "GuitarVolume", pitchParameter: "GuitarPitch");
        mixer.SetParameter("GuitarPitch", 2f);
        var voice = PlayingVoice(100000);
        voice.Group = group;
        Consume(1000);
        Assert.Equal(2000.0 / MixFormat.SampleRate, voice.Time);
    }

    /// <summary>
    /// A new group starts at 0 dB and pitch 1. Unknown names return false from both calls instead
    /// of throwing or creating a parameter.
    /// </summary>
    [Fact]
    public void Parameters_are_read_and_written_by_name_and_unknown_names_are_refused()
    {
        mixer.AddGroup("Guitar", volumeParameter: "GuitarVolume", pitchParameter: "GuitarPitch");
        Assert.True(mixer.TryGetParameter("GuitarVolume", out var volume));
        Assert.Equal(0f, volume);
        Assert.True(mixer.TryGetParameter("GuitarPitch", out var pitch));
        Assert.Equal(1f, pitch);
        Assert.True(mixer.SetParameter("GuitarVolume", -12f));
        Assert.True(mixer.TryGetParameter("GuitarVolume", out volume));
        Assert.Equal(-12f, volume);
        Assert.False(mixer.SetParameter("NoSuchParameter", 1f));
        Assert.False(mixer.TryGetParameter("NoSuchParameter", out _));
    }

    /// <summary>
    /// Two one-shots of 0.25 add up to 0.5. One frame plus the 200 consumed is past the clip's 100,
    /// so the last render must be silent.
    /// </summary>
    [Fact]
    public void One_shots_play_over_each_other_and_end_by_themselves()
    {
        var clip = WavFixture.ConstantClip(100, 0.25f, 0.25f);
        mixer.PlayOneShot(clip);
        mixer.PlayOneShot(clip);
        var buffer = new float[2];
        mixer.Render(buffer);
        Assert.Equal(0.5f, buffer[0], 5);
        Consume(200);
        mixer.Render(buffer);
        Assert.Equal(0f, buffer[0]);
    }

    /// <summary>
    /// Three voices at 0.5 sum to 1.5, which must come out as exactly 1.
    /// </summary>
    [Fact]
    public void The_mix_is_clipped_to_full_scale()
    {
        PlayingVoice(10);
        PlayingVoice(10);
        PlayingVoice(10);
        var buffer = new float[2];
        mixer.Render(buffer);
        Assert.Equal(1f, buffer[0]);
    }

    /// <summary>
    /// The same random pulls go to a mixer that renders, one that skips, and one that renders a
    /// clip made by MeasureFile, which is the silent case. Offsets such as a third of a second have
    /// no exact binary value, and a pitch of 1.5 moves by fractions of a frame, so all three must
    /// round alike.
    /// </summary>
    [Theory]
    [InlineData(0.0, 1f, false)]
    [InlineData(0.25, 1f, false)]
    [InlineData(1.0 / 3, 1f, false)]
    [InlineData(0.0, 1.5f, false)]
    [InlineData(0.1, 1f, true)]
    public void Skipping_or_playing_silence_moves_a_voice_exactly_as_rendering_its_samples(double offset, float pitch, bool loop)
    {
        const int clipFrames = 30_000;
        var folder = Directory.CreateTempSubdirectory("tarvex-mixer-test-").FullName;
        try
        {
            var wav = Path.Combine(folder, "tone.wav");
            File.WriteAllBytes(wav, WavFixture.Pcm16(MixFormat.SampleRate, 2, clipFrames, (_, _) => 1000));
            var rendered = new AudioMixer();
            var skipped = new AudioMixer();
            var silent = new AudioMixer();
            var voices = new[]
            {
                Started(rendered, AudioClip.LoadFromFile(wav)),
                Started(skipped, AudioClip.LoadFromFile(wav)),
                Started(silent, AudioClip.MeasureFile(wav)),
            };
            var random = new Random(3);
            var buffer = new float[2048 * MixFormat.Channels];
            for (var pull = 0; pull < 200; pull++)
            {
                // The upper bound is exclusive, so a pull is at most 2047 frames and fits the
                // buffer. The fixed seed makes a failure repeat with the same pulls.
                var frames = random.Next(1, 2048);
                rendered.Render(buffer.AsSpan(0, frames * MixFormat.Channels));
                skipped.Skip(frames);
                silent.Render(buffer.AsSpan(0, frames * MixFormat.Channels));
                // Comparing after each pull, without tolerance, shows a difference at the pull
                // where it first appears.
                Assert.All(voices, voice => Assert.Equal((voices[0].Time, voices[0].IsPlaying), (voice.Time, voice.IsPlaying)));
            }
            // The pulls add up to roughly 200 * 1024 frames against a clip of 30000, so a voice
            // that does not loop has ended by now.
            Assert.Equal(loop, voices[0].IsPlaying);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        MixerVoice Started(AudioMixer on, AudioClip clip)
        {
            var voice = on.CreateVoice();
            voice.Clip = clip;
            voice.Pitch = pitch;
            voice.Loop = loop;
            voice.Play(offset);
            return voice;
        }
    }
}
