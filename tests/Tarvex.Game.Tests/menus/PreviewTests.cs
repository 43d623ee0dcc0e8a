/*
 * Covers song previews at two levels: the menu's own preview with the playing mark on each song
 * button, and the separate preview component with its start time, duration and fade. Both load
 * clips in the background, so the tests step frames until the audio source plays. The component
 * reports to its caller through a callback, true when a preview is taken on and false when it ends
 * or is replaced, and the tests collect these calls in lists.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;

namespace Tarvex.Game.Tests.Menus;

public sealed class PreviewTests : IDisposable
{
    private readonly MenuStage stage = new();

    public void Dispose() => stage.Dispose();

    private SongMenuButtons Menu => stage.Menu;

    [Fact]
    public void The_menu_preview_starts_with_its_mark_switches_songs_and_stops_on_a_second_tap()
    {
        var abc = stage.ButtonOf<SongTitleButton>(0);
        var def = stage.ButtonOf<SongTitleButton>(1);

        abc.OnPreview();
        // The mark is lit by the tap itself, before the clip has arrived; playback follows some
        // frames later.
        Assert.True(abc.PlayingImage!.SceneObject.ActiveSelf);
        stage.FramesUntil(() => Menu.PreviewAudioSource!.IsPlaying, "the preview plays");

        def.OnPreview();
        Assert.False(abc.PlayingImage.SceneObject.ActiveSelf);
        Assert.True(def.PlayingImage!.SceneObject.ActiveSelf);
        stage.FramesUntil(() => Menu.PreviewAudioSource!.IsPlaying, "the second preview plays");
        Assert.Equal("DefPreview", Menu.PreviewAudioSource!.Clip!.Name);

        def.OnPreview();
        Assert.False(def.PlayingImage.SceneObject.ActiveSelf);
        Assert.False(Menu.PreviewAudioSource.IsPlaying);
        Assert.Null(Menu.previewedSong);
    }

    [Fact]
    public void A_list_change_stops_the_preview_and_its_mark()
    {
        var abc = stage.ButtonOf<SongTitleButton>(0);
        abc.OnPreview();
        stage.FramesUntil(() => Menu.PreviewAudioSource!.IsPlaying, "the preview plays");

        Menu.CreateStarSongList();

        Assert.False(abc.PlayingImage!.SceneObject.ActiveSelf);
        Assert.False(Menu.PreviewAudioSource!.IsPlaying);
    }

    /// <summary>
    /// The clip lasts 20 s, so starting at 10, playing 5 and fading 2 ends at 17, well inside it;
    /// the stop comes from the fade and not from the end of the clip.
    /// </summary>
    [Fact]
    public void With_start_10_duration_5_and_fade_2_the_preview_plays_to_15_s_then_fades_out_over_2_s()
    {
        var preview = NewSongPreview(start: 10f, duration: 5f, fade: 2f);
        var told = new List<bool>();
        preview.PreviewSong(MenuStage.Abc, told.Add);
        var source = preview.previewAudioSource!;
        stage.FramesUntil(() => source.IsPlaying, "the preview plays");

        StepUntil(() => source.Position >= 14.9);
        // Just short of 15 s the volume must still be full. The first drop may come up to 0.1 s
        // after that point, a few frames at 60 per second.
        Assert.Equal(1f, source.Volume);
        StepUntil(() => source.Volume < 1f);
        Assert.InRange(source.Position, 15.0, 15.1);
        var fadeFrames = 0;
        while (source.IsPlaying && fadeFrames < 1_000)
        {
            stage.Stage.Frame(1.0 / 60);
            fadeFrames++;
        }

        // Two seconds of frames at 60 per second, give or take the frame that starts it.
        Assert.InRange(fadeFrames, 119, 121);
        // The volume is back at full once the source has stopped, so the next preview doesn't
        // start silent.
        Assert.Equal(1f, source.Volume);
        Assert.Equal([true, false], told);
        Assert.Null(preview.currentlyPreviewedSong);
    }

    /// <summary>
    /// The second request cancels the first while its clip is still loading. The 60 frames give the
    /// late clip time to arrive, and it must be neither played nor assigned to the source.
    /// </summary>
    [Fact]
    public void Asking_for_the_same_song_before_its_clip_arrived_tells_true_then_false_and_never_plays_the_late_clip()
    {
        var preview = NewSongPreview(start: 0f, duration: 5f, fade: 1f);
        var told = new List<bool>();
        preview.PreviewSong(MenuStage.Abc, told.Add);
        preview.PreviewSong(MenuStage.Abc, told.Add);
        stage.Frames(60);

        Assert.Equal([true, false], told);
        Assert.False(preview.previewAudioSource!.IsPlaying);
        Assert.Null(preview.previewAudioSource.Clip);
    }

    [Fact]
    public void Asking_for_another_song_tells_the_first_caller_false_and_the_second_true()
    {
        var preview = NewSongPreview(start: 0f, duration: 5f, fade: 1f);
        var first = new List<bool>();
        var second = new List<bool>();
        preview.PreviewSong(MenuStage.Abc, first.Add);
        preview.PreviewSong(MenuStage.Def, second.Add);
        stage.FramesUntil(() => preview.previewAudioSource!.IsPlaying, "the second preview plays");

        // Each caller has its own list, which shows that the false goes to the replaced caller and
        // not to the new one.
        Assert.Equal([true, false], first);
        Assert.Equal([true], second);
        Assert.Equal("DefPreview", preview.previewAudioSource!.Clip!.Name);
    }

    /// <summary>
    /// The audio source is added before the preview, and the times are set before the frame is
    /// stepped, so the component starts with both in place.
    /// </summary>
    private SongPreview NewSongPreview(float start, float duration, float fade)
    {
        var obj = new SceneObject(stage.Engine, "Preview");
        obj.AddComponent<AudioSource>();
        var preview = obj.AddComponent<SongPreview>();
        (preview.previewStartTime, preview.previewDuration, preview.previewFadeOutDuration) = (start, duration, fade);
        stage.Frames(1);
        return preview;
    }

    /// <summary>
    /// Steps at a fixed 1/60 s, so positions and fade lengths can be counted in frames. The cap of
    /// 2,000 frames is about 33 s of game time, more than the whole clip.
    /// </summary>
    private void StepUntil(Func<bool> condition)
    {
        for (var i = 0; i < 2_000 && !condition(); i++) stage.Stage.Frame(1.0 / 60);
        Assert.True(condition());
    }
}
