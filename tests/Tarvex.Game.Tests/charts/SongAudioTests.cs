/*
 * Covers the sound side of a run: the song manager with the engine source, the low-latency player
 * beside it, and the volume and pitch controls on the mixer. Model actions drive the outputs, so
 * several tests start both and then check which of them a command reaches. Loads by clip play at
 * once, while loads by name run over several frames and report through a callback. The last tests
 * cover start-up settings and a velocity tracker.
 */
using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Tests.Charts;

public sealed class SongAudioTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_song_plays_from_its_beginning_on_the_engine_source()
    {
        var rig = new ChartRig(stage, clipSeconds: 3);
        rig.SongManager.AudioSource.Clip = rig.Clip;
        // Moved off zero first, so a position of 0 afterwards proves that loading rewinds even
        // when the clip is the one already set.
        rig.SongManager.AudioSource.Position = 1.5;

        rig.SongManager.LoadBackgroundMusic(rig.Clip);

        Assert.True(rig.SongManager.AudioSource.IsPlaying);
        Assert.Equal(0, rig.SongManager.AudioSource.Position);
        Assert.Contains("Audio clip:Test", stage.Logs.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData(PlaybackAction.SongEnd)]
    [InlineData(PlaybackAction.PlayerStop)]
    public void The_end_of_a_run_stops_both_outputs(PlaybackAction end)
    {
        var rig = new ChartRig(stage, clipSeconds: 3);
        var lowLatency = AudioSystem.Of(stage.Engine).LowLatency;
        lowLatency.Initialize();
        lowLatency.Play(0, lowLatency.Load(rig.Clip), LowLatencyPlayOptions.Default);
        rig.SongManager.LoadBackgroundMusic(rig.Clip);
        // Without this the model would refuse the end command and neither output would be told to
        // stop.
        rig.Model.Play();

        if (end == PlaybackAction.SongEnd) rig.Model.SongEnd();
        else rig.Model.PlayerStop();

        Assert.False(rig.SongManager.AudioSource.IsPlaying);
        Assert.False(lowLatency.IsPlaying(0));
    }

    [Fact]
    public void The_song_controller_pauses_and_resumes_only_the_engine_source()
    {
        PlaybackModel model = null!;
        SongManager manager = null!;
        // The links to the model are set inside the build callback, so they are in place before
        // the components look for it in their creation step.
        stage.Build(_ =>
        {
            model = new SceneObject("Playback").AddComponent<PlaybackModel>();
            var song = new SceneObject("Song");
            manager = song.AddComponent<SongManager>();
            manager.Playbackmodel = model;
            song.AddComponent<SongController>().playbackModel = model;
        });
        var clip = ChartRig.SilentClip("Test", 3);
        var lowLatency = AudioSystem.Of(stage.Engine).LowLatency;
        lowLatency.Initialize();
        lowLatency.Play(0, lowLatency.Load(clip), LowLatencyPlayOptions.Default);
        manager.LoadBackgroundMusic(clip);
        model.Play();

        model.Pause();

        Assert.True(manager.AudioSource.IsPaused);
        // Pause goes to the engine source alone, whereas the end of a run stops both outputs.
        Assert.True(lowLatency.IsPlaying(0));

        model.Resume();

        Assert.True(manager.AudioSource.IsPlaying);
    }

    [Fact]
    public void The_streaming_load_names_the_clip_and_does_not_play_it()
    {
        var rig = new ChartRig(stage, clipSeconds: 1);
        var root = Path.Combine(stage.DataDir, "streaming");
        TestWav.Write(Path.Combine(root, "Songs", "Tune.wav"), 0.5);
        stage.Engine.Resources.AddRoot(root);
        rig.SongManager.streamingAudioFormat = AudioFormat.WAV;
        var completed = 0;

        rig.SongManager.LoadBackgroundMusic("Tune", "Songs", () => completed++);
        // The load finishes in a later frame, so frames are run until the callback has been
        // called.
        stage.FramesUntil(() => completed > 0, "the song file loaded");

        var source = rig.SongManager.AudioSource;
        Assert.Equal(("Tune", 0.5, false), (source.Clip!.Name, source.Clip.Length, source.IsPlaying));
    }

    [Fact]
    public void A_missing_streamed_file_leaves_no_clip_and_reports_the_error()
    {
        var rig = new ChartRig(stage, clipSeconds: 1);
        stage.Engine.Resources.AddRoot(stage.DataDir);
        // A clip is set beforehand, so the null at the end shows that a failed load clears the old
        // song and does not leave it ready to play.
        rig.SongManager.AudioSource.Clip = rig.Clip;
        var completed = 0;

        rig.SongManager.LoadBackgroundMusic("Missing", "Songs", () => completed++);
        // The callback is not called on failure, so the test has to wait for the error line
        // instead.
        stage.FramesUntil(() => stage.Logs.Messages(LogLevel.Error).Any(), "the failed load is logged");

        Assert.Null(rig.SongManager.AudioSource.Clip);
        Assert.Equal(0, completed);
        // No format was set here, so the .ogg extension comes from the manager's default.
        Assert.Contains(stage.Logs.Messages(LogLevel.Error), m => m.StartsWith("SongManager: the song file file://") && m.Contains("Missing.ogg"));
    }

    [Fact]
    public void Song_volume_without_a_song_manager_goes_through_the_mixer_in_decibels()
    {
        var mixer = MixerWithParameters();
        var control = stage.Add<GuitarAudioMixer>();
        control.audioMixer = mixer;

        control.SongVolume = 0;

        Assert.True(mixer.TryGetParameter("SongVolume", out var dB));
        Assert.Equal(-144f, dB);
        // Zero has no finite decibel value and is written as -144 dB. Reading it back gives
        // 10^(-144/20) = 10^-7.2, about 6.3e-8, so callers must not compare a muted volume with
        // exactly 0.
        Assert.Equal(MathF.Pow(10f, -7.2f), control.SongVolume, 1e-12f);
    }

    [Fact]
    public void Song_volume_with_a_song_manager_uses_its_source_and_leaves_the_mixer_alone()
    {
        var rig = new ChartRig(stage, clipSeconds: 1);
        var mixer = MixerWithParameters();
        var control = stage.Add<GuitarAudioMixer>();
        control.audioMixer = mixer;
        control.songManager = rig.SongManager;

        control.SongVolume = 0.25f;

        Assert.Equal(0.25f, rig.SongManager.AudioSource.Volume);
        Assert.Equal(0.25f, control.SongVolume);
        mixer.TryGetParameter("SongVolume", out var dB);
        // Still the value from MixerWithParameters: with a song manager present the volume goes to
        // its source only, which keeps it from being applied twice.
        Assert.Equal(-6f, dB);
    }

    [Fact]
    public void Guitar_volume_is_converted_and_pitch_is_not()
    {
        var mixer = MixerWithParameters();
        var control = stage.Add<GuitarAudioMixer>();
        control.audioMixer = mixer;

        control.GuitarVolume = 0.1f;
        control.GuitarPitch = 1.5f;

        mixer.TryGetParameter("GuitarVolume", out var volume);
        mixer.TryGetParameter("GuitarPitch", out var pitch);
        // Volume becomes 20 * log10(0.1) = -20 dB, while pitch is passed on as the plain factor
        // 1.5.
        Assert.Equal((-20f, 1.5f), (volume, pitch));
        Assert.Equal(0.1f, control.GuitarVolume, 1e-6f);
    }

    [Fact]
    public void GameInit_sets_the_frame_rate_and_starts_the_low_latency_player()
    {
        // Set to another value first, so that the 60 below must come from GameInit.
        stage.Engine.Time.TargetFrameRate = 30;

        stage.Add<GameInit>();

        Assert.Equal(60, stage.Engine.Time.TargetFrameRate);
        Assert.True(AudioSystem.Of(stage.Engine).LowLatency.IsInitialized);
    }

    [Fact]
    public void Track_velocity_measures_the_movement_of_the_last_frame()
    {
        var tracker = stage.Add<trackVelocity>();
        tracker.sphereCenter = new System.Numerics.Vector3(0, 1, 0);
        // Gives the tracker a previous position to measure from; the move comes after it.
        stage.Frame(0.25);

        tracker.Transform.Position = new System.Numerics.Vector3(3, 4, 0);
        stage.Frame(0.25);

        // The vector is the raw movement of the frame, not divided by time. The speed is its
        // length over the frame time: 5 / 0.25 = 20. The constant sphereCenter does not change the
        // difference.
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), tracker.velocityVector);
        Assert.Equal(20f, tracker.velocity, 4);
    }

    private AudioMixer MixerWithParameters()
    {
        var mixer = AudioSystem.Of(stage.Engine).Mixer;
        // The starting values differ from what the tests write, so an untouched parameter can be
        // told from a changed one.
        mixer.DefineParameter("SongVolume", -6f);
        mixer.DefineParameter("GuitarVolume", 0f);
        mixer.DefineParameter("GuitarPitch", 1f);
        return mixer;
    }
}
