/*
 * Runs generated songs in the full gameplay scene and checks the background video, the start of a
 * run and the damage wash. StartRun loads the scene with an easy drum song and steps frames until
 * playback begins; one test loads the scene itself because it must prepare the song and slow the
 * start first. Objects are looked up in the engine after loading, since the scene builds them.
 * PlaybackModel.isPlaying is static and marks the end of the count-in.
 */
using Tarvex.Engine.Logging;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.Video;
using Tarvex.Game.Scenes.Gameplay;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Tests.Run;

/// <summary>Runs of generated songs in the gameplay scene with its song screen: the video behind the highway and the damage wash.</summary>
public sealed class SongScreenRunTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();

    public void Dispose() => stage.Dispose();

    private void StartRun(string baseName, bool hasVideo)
    {
        stage.LoadGameplay(stage.GeneratedSong(baseName, InstrumentMode.DRUMS, DifficultyMode.EASY, hasVideo));
        stage.FramesUntil(() => PlaybackModel.isPlaying);
    }

    private VideoPlayer Video => stage.Engine.Find<VideoPlayer>(includeInactive: true)!;
    /// <summary>
    /// Inactive objects are included because a song without a usable video leaves the surface
    /// switched off, and the test still has to find it.
    /// </summary>
    private VideoSurface Surface => stage.Engine.Find<VideoSurface>(includeInactive: true)!;

    [Fact]
    public void A_song_with_a_video_shows_its_frames_behind_the_highway_and_loops_the_clip_under_the_song()
    {
        StartRun("NeonHarbor", hasVideo: true);
        stage.FramesUntil(() => Video.DisplayedFrame >= 0);

        Assert.True(Surface.SceneObject.ActiveInHierarchy);
        Assert.Same(Video.TargetTexture, Surface.GetComponent<MeshRenderer>()!.Material.Texture);
        // Steps past the end of the clip by half a second: a 4 second clip would take 270 frames.
        // A clip that did not loop would have stopped by then.
        stage.Frames((int)(Video.Clip!.Length * 60) + 30);
        Assert.True(Video.IsPlaying);
    }

    [Fact]
    public void With_its_start_steps_spread_over_frames_the_run_counts_in_after_them_and_shows_the_powerup_buttons()
    {
        // The menu has loaded the song's assets, so the song screen could count in at its first update.
        var song = stage.GeneratedSong("PaperLanterns", InstrumentMode.DRUMS, DifficultyMode.EASY);
        song.LoadSongAssets();
        stage.FramesUntil(() => song.isSongReady);
        // As in a busy window: one start step a frame, for longer than the scene has components.
        stage.Engine.WorkAllowance = TimeSpan.Zero;
        stage.Engine.LongestWorkWait = TimeSpan.FromMinutes(5);
        stage.LoadGameplay(song);
        stage.FramesUntil(() => PlaybackModel.isPlaying);

        var powerups = stage.Engine.Find<PowerupDisplay>()!.Transform;
        // Collects the names of hidden buttons rather than a count, so a failure tells which ones
        // are missing.
        Assert.Empty(Enumerable.Range(0, powerups.ChildCount).Select(powerups.GetChild).Where(button => !button.SceneObject.ActiveSelf)
            .Select(button => button.SceneObject.Name));
    }

    [Fact]
    public void A_song_whose_video_is_missing_still_starts_over_the_plain_background_and_says_so()
    {
        // The song claims a video but none can be loaded for it, which must cost only the
        // background and a warning.
        StartRun("PaperLanterns", hasVideo: true);

        Assert.False(Surface.SceneObject.ActiveInHierarchy);
        Assert.Contains(stage.Logs.Messages(LogLevel.Warning), m => m.StartsWith("The background video Videos/PaperLanterns is not loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void The_damage_wash_flashes_as_the_bar_steps_down_and_is_gone_when_a_replay_counts_in()
    {
        StartRun("PaperLanterns", hasVideo: false);
        var health = stage.Engine.Find<HealthBar>()!;
        var wash = health.vfxScreenDamage!.image!;
        Assert.Equal(0f, wash.Alpha);

        while (health.lastIndex == HealthBar.segments) health.MissNote();
        // The misses above stop once the bar has left its top segment. Six frames, a tenth of a
        // second, later the wash is near its peak.
        stage.Frames(6);
        Assert.InRange(wash.Alpha, 0.7f, 0.75f);

        stage.Engine.Find<SongButton>(includeInactive: true)!.StartCountdown();
        Assert.Equal(0f, wash.Alpha);
        // Checked again after half a second, because a flash still running would paint over the
        // reset.
        stage.Frames(30);
        Assert.Equal(0f, wash.Alpha);
    }
}
