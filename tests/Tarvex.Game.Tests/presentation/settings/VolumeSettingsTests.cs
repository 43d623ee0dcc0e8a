/*
 * Checks the volume settings on the mixed samples themselves. PlaySong starts a constant tone on
 * either of the two song outputs, and Peak renders one block from the mixer and returns its
 * loudest sample. A changed setting is followed by AudioBuses.Apply before the next Peak, so each
 * test compares blocks from before and after.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Game.Presentation;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Presentation;

public sealed class VolumeSettingsTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    public enum SongOutput { LowLatencySource, SongManagerSource }

    [Theory]
    [InlineData(SongOutput.LowLatencySource)]
    [InlineData(SongOutput.SongManagerSource)]
    public void The_music_volume_scales_the_samples_of_whichever_output_plays_the_song(SongOutput output)
    {
        var settings = PlayerSettings.Of(stage.Engine);
        AudioBuses.Apply(stage.Engine);
        PlaySong(output);
        var full = Peak();

        settings.MusicVolume = 0.25f;
        AudioBuses.Apply(stage.Engine);
        var quarter = Peak();
        settings.MusicVolume = 0f;
        AudioBuses.Apply(stage.Engine);
        var silent = Peak();

        Assert.True(full > 0.1f, $"the song is heard at full volume (peak {full})");
        // Compared as a ratio to the full-volume peak, so the test does not depend on the absolute
        // level the mixer puts out.
        Assert.Equal(0.25, quarter / full, 3);
        Assert.True(silent < 1e-6f, $"silence at volume 0 (peak {silent})");
    }

    [Fact]
    public void The_effects_volume_leaves_the_song_alone()
    {
        AudioBuses.Apply(stage.Engine);
        PlaySong(SongOutput.LowLatencySource);
        var before = Peak();

        // Only the effects volume drops to a tenth; the song's peak must stay the same to five
        // decimals.
        PlayerSettings.Of(stage.Engine).EffectsVolume = 0.1f;
        AudioBuses.Apply(stage.Engine);

        Assert.Equal(before, Peak(), 5);
    }

    private void PlaySong(SongOutput output)
    {
        // Each sample is 0.5, so a block's peak does not depend on where in the clip it was taken.
        var clip = AudioClip.FromSamples("Tone", Enumerable.Repeat(0.5f, 2 * MixFormat.SampleRate).ToArray());
        var audio = AudioSystem.Of(stage.Engine);
        if (output == SongOutput.LowLatencySource)
        {
            // The low-latency player is initialised before the clip is loaded and played on source
            // 0. Looping keeps the tone going across several Peak calls.
            audio.LowLatency.Initialize();
            Assert.True(audio.LowLatency.Play(0, audio.LowLatency.Load(clip), new LowLatencyPlayOptions(Loop: true)));
            return;
        }
        var source = new SceneObject(stage.Engine, "Song").AddComponent<AudioSource>();
        // Here the source is put in the music group explicitly; that is what ties it to the music
        // volume.
        source.Group = AudioBuses.Music(stage.Engine);
        source.Clip = clip;
        source.Loop = true;
        source.Play();
    }

    private float Peak()
    {
        // Room for 512 frames of all channels interleaved. Absolute values are taken so that a
        // negative swing counts as well.
        var samples = new float[512 * MixFormat.Channels];
        AudioSystem.Of(stage.Engine).Mixer.Render(samples);
        return samples.Max(MathF.Abs);
    }
}
