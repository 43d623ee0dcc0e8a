/*
 * Checks the low-latency player, which plays loaded sounds on numbered sources. The order of use
 * is Initialize, then Load for a sound, then Play on a source number; stepping the engine moves
 * the sound on, and TryGetPosition reports where it is. Refused calls answer with false or null,
 * so the tests check return values instead of exceptions.
 */
using Tarvex.Engine.Audio;

namespace Tarvex.Engine.Tests.Audio;

public class LowLatencyAudioPlayerTests : IDisposable
{
    private readonly MediaTestEngine test = new();
    private readonly LowLatencyAudioPlayer player;
    private readonly AudioClip clip = WavFixture.ConstantClip(2 * MixFormat.SampleRate);

    /// <summary>
    /// The player comes from the test engine's own audio system, which is why stepping that engine
    /// moves its sounds.
    /// </summary>
    public LowLatencyAudioPlayerTests() => player = AudioSystem.Of(test.Engine).LowLatency;

    [Fact]
    public void Before_initialising_nothing_loads_nothing_plays_and_the_position_read_fails()
    {
        Assert.False(player.IsInitialized);
        Assert.Null(player.Load(clip));
        Assert.False(player.Pause(0));
        Assert.False(player.TryGetPosition(0, out _));
    }

    /// <summary>
    /// Stop succeeds on an initialised source even with nothing loaded there, while a failed
    /// position read sets its result to zero.
    /// </summary>
    [Fact]
    public void The_position_read_fails_when_nothing_is_loaded_on_the_source()
    {
        player.Initialize();
        Assert.False(player.TryGetPosition(0, out var seconds));
        Assert.Equal(0, seconds);
        Assert.True(player.Stop(0));
        Assert.False(player.TryGetPosition(0, out _));
    }

    [Fact]
    public void Play_with_offset_then_pause_resume_and_stop()
    {
        player.Initialize();
        var sound = player.Load(clip);
        Assert.True(player.Play(0, sound, new LowLatencyPlayOptions(Volume: 0.8f, Pan: -0.2f, StartOffset: 0.5)));
        test.Engine.Step(0.25);
        Assert.True(player.TryGetPosition(0, out var position));
        Assert.Equal(0.75, position, 12);

        // From 0.5 s, a quarter second of play gives 0.75. The paused second adds nothing, and
        // another quarter gives 1.0. After Stop the read fails instead of reporting zero.
        player.Pause(0);
        test.Engine.Step(1.0);
        player.TryGetPosition(0, out position);
        Assert.Equal(0.75, position, 12);

        player.Resume(0);
        test.Engine.Step(0.25);
        player.TryGetPosition(0, out position);
        Assert.Equal(1.0, position, 12);

        player.Stop(0);
        Assert.False(player.TryGetPosition(0, out _));
    }

    [Fact]
    public void A_slowed_section_reads_and_starts_in_song_time()
    {
        player.Initialize();
        // Two clip seconds playing the song from 10 s at half speed: song 10 s to 11 s.
        var sound = player.Load(clip, songOrigin: 10, rate: 0.5);
        // Offsets and positions are in song time. Song time 10.25 lies (10.25 - 10) / 0.5 = 0.5 s
        // into the clip; half a second later the clip is at 1.0 s, which reads as 10 + 1.0 * 0.5 =
        // 10.5.
        Assert.True(player.Play(0, sound, new LowLatencyPlayOptions(StartOffset: 10.25)));
        test.Engine.Step(0.5);

        Assert.True(player.TryGetPosition(0, out var position));
        Assert.Equal(10.5, position, 9);
    }

    /// <summary>
    /// 2.5 s into a two-second loop is 0.5 s. Unloading a sound that is still playing also clears
    /// its source, and the old sound is then refused by Play.
    /// </summary>
    [Fact]
    public void A_looping_sound_wraps_and_an_unloaded_sound_stops_and_cannot_play()
    {
        player.Initialize();
        var sound = player.Load(clip);
        player.Play(0, sound, LowLatencyPlayOptions.Default with { Loop = true });
        test.Engine.Step(2.5);
        Assert.True(player.TryGetPosition(0, out var position));
        Assert.Equal(0.5, position, 9);

        player.Unload(sound);
        Assert.False(player.TryGetPosition(0, out _));
        Assert.False(player.Play(0, sound, LowLatencyPlayOptions.Default));
    }

    /// <summary>
    /// SourceCount itself is already out of range, as source numbers start at zero.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(LowLatencyAudioPlayer.SourceCount)]
    public void A_source_number_out_of_range_is_refused(int source)
    {
        player.Initialize();
        Assert.False(player.Play(source, player.Load(clip), LowLatencyPlayOptions.Default));
        Assert.False(player.TryGetPosition(source, out _));
    }

    public void Dispose() => test.Dispose();
}
