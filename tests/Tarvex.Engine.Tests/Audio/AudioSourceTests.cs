/*
 * Checks audio sources as game objects use them, with the engine's virtual clock driving the
 * output. A test makes a source through NewSource, plays it and steps the engine; each step makes
 * the null output consume that much audio, which moves the source's position. Some tests also
 * reach the mixer and the low-latency player through the same engine's audio system.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Tests.Audio;

public class AudioSourceTests : IDisposable
{
    private readonly MediaTestEngine test = new();

    /// <summary>
    /// Attaches a source to a new scene object and leaves it stopped, so that a test can set its
    /// position, group or loop before Play.
    /// </summary>
    private AudioSource NewSource(AudioClip clip)
    {
        var source = new SceneObject(test.Engine, "Song").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// A frame at 60 per second is 44100 / 60 = 735 audio frames, so 60 steps play one second. The
    /// log capture opens before the source exists, so that it sees the output being announced.
    /// </summary>
    [Fact]
    public void On_a_virtual_clock_the_null_output_consumes_exactly_the_time_that_passed()
    {
        using var log = Log.Capture();
        var source = NewSource(WavFixture.ConstantClip(10 * MixFormat.SampleRate));
        source.Play();
        test.Engine.StepFrames(60);
        Assert.Contains("Audio output: null (virtual clock)", log.Messages(LogLevel.Info));
        Assert.Equal(60 * 735.0 / MixFormat.SampleRate, source.Position, 12);
    }

    /// <summary>
    /// One step of two seconds must consume all 88200 frames; a cap on audio per step would leave
    /// the song behind the clock.
    /// </summary>
    [Fact]
    public void A_long_frame_still_plays_all_of_its_time()
    {
        var source = NewSource(WavFixture.ConstantClip(10 * MixFormat.SampleRate));
        source.Play();
        test.Engine.Step(2.0);
        Assert.Equal(2.0, source.Position, 12);
    }

    /// <summary>
    /// Both play the same clip over the same step, so the only difference is whether they follow
    /// the mixer's pause.
    /// </summary>
    [Fact]
    public void Global_pause_holds_sources_but_not_the_low_latency_player()
    {
        var audio = AudioSystem.Of(test.Engine);
        var clip = WavFixture.ConstantClip(10 * MixFormat.SampleRate);
        var source = NewSource(clip);
        source.Play();
        audio.LowLatency.Initialize();
        audio.LowLatency.Play(0, audio.LowLatency.Load(clip), LowLatencyPlayOptions.Default);
        audio.Mixer.Paused = true;
        test.Engine.Step(1.0);
        Assert.Equal(0, source.Position);
        Assert.True(audio.LowLatency.TryGetPosition(0, out var position));
        Assert.Equal(1.0, position, 12);
    }

    /// <summary>
    /// Disabling acts as a stop, not a pause: the position goes from 0.25 s back to zero.
    /// </summary>
    [Fact]
    public void Stopping_a_source_that_never_played_is_harmless_and_disabling_one_stops_it()
    {
        var source = NewSource(WavFixture.ConstantClip(MixFormat.SampleRate));
        source.Stop();
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        test.Engine.Step(0.25);
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Position);
    }

    [Fact]
    public void Position_set_while_stopped_is_where_play_begins()
    {
        var source = NewSource(WavFixture.ConstantClip(10 * MixFormat.SampleRate));
        source.Position = 3.0;
        source.Play();
        test.Engine.Step(0.5);
        Assert.Equal(3.5, source.Position, 12);
    }

    [Fact]
    public void Steady_play_allocates_nothing()
    {
        var audio = AudioSystem.Of(test.Engine);
        var source = NewSource(WavFixture.ConstantClip(10 * MixFormat.SampleRate));
        source.Group = audio.Mixer.AddGroup("Song", volumeParameter: "SongVolume");
        source.Loop = true;
        source.Play();
        // These frames get one-time allocations out of the way before the measurement. Looping
        // keeps the voice active however long the measured steps run.
        test.Engine.StepFrames(5);

        var allocated = Tarvex.Tests.Shared.SteadyAllocation.Bytes(() =>
        {
            for (var i = 0; i < 40; i++)
            {
                test.Engine.Step(1.0 / 60);
                _ = source.Position;
                audio.Mixer.SetParameter("SongVolume", -3f);
            }
        });
        Assert.Equal(0, allocated);
    }

    public void Dispose() => test.Dispose();
}
