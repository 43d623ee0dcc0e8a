/*
 * Checks that a video follows the playback model's countdown, play, pause, resume and song end.
 * The constructor wires a model and a video player with a ten-frame clip, then steps one frame so
 * the components can start. PlaybackModel.isPlaying is static and outlives a test, so it is
 * cleared before the scene is built and again on disposal. A DisplayedFrame of -1 means that no
 * picture is showing.
 */
using Tarvex.Tests.Shared;
using Tarvex.Content.IO;
using Tarvex.Engine.Core;
using Tarvex.Engine.Video;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Tests.Util;

namespace Tarvex.Game.Tests.Effects;

public sealed class PlaybackVideoPlayerTests : IDisposable
{
    private readonly UtilEngine fx = new();
    private readonly PlaybackModel model;
    private readonly VideoPlayer video;

    public PlaybackVideoPlayerTests()
    {
        PlaybackModel.isPlaying = false;
        model = new SceneObject("Playback").AddComponent<PlaybackModel>();
        var background = new SceneObject("Background video");
        video = background.AddComponent<VideoPlayer>();
        video.Clip = TenFrameClip();
        background.AddComponent<PlaybackVideoPlayer>().player = video;
        fx.Frames(1);
    }

    public void Dispose()
    {
        PlaybackModel.isPlaying = false;
        fx.Dispose();
    }

    private static VideoClip TenFrameClip()
    {
        // The clip is written to memory and read back, so the test needs no video file on disk.
        using var file = new MemoryStream();
        TvidWriter.Write(file, 1, 1, 10f, Enumerable.Repeat(TestPictures.OnePixelPng, 10).ToArray());
        return VideoClipReader.Read("Ten frames", file.ToArray());
    }

    private void FramesUntilAFrameShows()
    {
        // The frames decode on a worker thread.
        Assert.True(Patience.StepUntil(() => video.DisplayedFrame >= 0, () => fx.Frames(1)));
    }

    [Fact]
    public void The_video_plays_with_the_run_pauses_with_it_and_is_black_from_the_song_end_until_the_next_play()
    {
        model.CountdownStart();
        Assert.Equal(-1, video.DisplayedFrame);
        model.Play();
        FramesUntilAFrameShows();

        model.Pause();
        // Position is compared across ten frames, so a video that merely showed the same picture
        // while its time ran on would fail.
        var held = video.Position;
        fx.Frames(10);
        Assert.Equal(held, video.Position);
        model.Resume();
        Assert.True(video.IsPlaying);

        model.SongEnd();
        fx.Frames(10);
        Assert.False(video.IsPlaying);
        Assert.Equal(-1, video.DisplayedFrame);

        model.CountdownStart();
        // A new countdown must not bring back the picture from the previous run; only Play does.
        fx.Frames(10);
        Assert.Equal(-1, video.DisplayedFrame);
        model.Play();
        FramesUntilAFrameShows();
    }
}
