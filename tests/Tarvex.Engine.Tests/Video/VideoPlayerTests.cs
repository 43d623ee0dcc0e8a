/*
 * Plays a generated ten-frame clip and checks which frame the player chooses, what reaches its
 * texture, and how broken files are reported. Frame follows engine time at once, while
 * DisplayedFrame lags behind because decoding happens on another thread. Tests therefore step the
 * engine by exact times to check Frame, and call WaitUntilDisplayed before they read Pixels. The
 * constructor sets up engine, importer, file and player anew for each test.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Tests.Audio;
using Tarvex.Engine.Video;

namespace Tarvex.Engine.Tests.Video;

public class VideoPlayerTests : IDisposable
{
    private readonly MediaTestEngine test = new();
    private readonly VideoPlayer player;

    public VideoPlayerTests()
    {
        // Must be in place before the player makes a texture, since Pixels casts that texture to
        // this device's type.
        test.Engine.Graphics = new RecordingGraphics();
        // Loading the clip below depends on this importer, so it is added first.
        test.Engine.Resources.AddImporter(new VideoClipImporter());
        // Ten frames at 10 a second make a clip of one second, so frame n starts at n tenths.
        test.WriteContent("Videos/Ramp.tvid", VideoFixture.GreyRamp(frames: 10, fps: 10));
        player = new SceneObject(test.Engine, "Background").AddComponent<VideoPlayer>();
        player.Clip = test.Engine.Resources.Load<VideoClip>("Videos/Ramp");
    }

    /// <summary>
    /// Needs a target texture to exist, so read it after a frame has been displayed.
    /// </summary>
    private byte[] Pixels => ((RecordingGraphics.Texture)player.TargetTexture!).Pixels;

    // The decoder runs on its own thread; give it a moment without moving the game's time.
    private void WaitUntilDisplayed(int frame)
    {
        // Tries up to 2000 times with a sleep of at least a millisecond. Step(0) lets the engine
        // take up a decoded frame without advancing playback, and the assert afterwards reports a
        // frame that never came.
        for (var i = 0; i < 2000 && player.DisplayedFrame != frame; i++)
        {
            Thread.Sleep(1);
            test.Engine.Step(0);
        }
        Assert.Equal(frame, player.DisplayedFrame);
    }

    [Fact]
    public void A_clip_loads_by_name_with_its_header()
    {
        var clip = player.Clip!;
        Assert.Equal((4, 2, 10f, 10), (clip.Width, clip.Height, clip.FramesPerSecond, clip.FrameCount));
        Assert.Equal(1.0, clip.Length, 12);
        Assert.Equal("Ramp", clip.Name);
    }

    [Fact]
    public void The_frame_follows_time_and_reaches_the_target_texture()
    {
        player.Play();
        // 0.35 s * 10 frames a second = 3.5, which rounds down to frame 3.
        test.Engine.Step(0.35);
        Assert.Equal(3, player.Frame);
        WaitUntilDisplayed(3);
        // The first pixel's red is Grey(3) = 35, and its fourth byte is the opaque alpha.
        Assert.Equal(VideoFixture.Grey(3), Pixels[0]);
        Assert.Equal(255, Pixels[3]);
    }

    [Fact]
    public void Pause_holds_the_frame_and_a_looping_clip_wraps()
    {
        player.IsLooping = true;
        player.Play();
        test.Engine.Step(0.25);
        player.Pause();
        // This half second must not count. Playback resumes from 0.25, and three steps of 0.3
        // bring it to 1.15, which wraps to 0.15 and so to frame 1.
        test.Engine.Step(0.5);
        Assert.Equal(2, player.Frame);
        player.Play();
        for (var i = 0; i < 3; i++) test.Engine.Step(0.3);
        Assert.Equal(1, player.Frame);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_clip_that_is_not_looping_stops_on_its_last_frame()
    {
        player.Play();
        test.Engine.Step(0.3);
        test.Engine.Step(0.3);
        test.Engine.Step(0.3);
        // The fourth step reaches 1.2 s, past the end of the clip, so playback stops on index 9
        // and does not go beyond it.
        test.Engine.Step(0.3);
        Assert.False(player.IsPlaying);
        Assert.Equal(9, player.Frame);
    }

    [Fact]
    public void After_stop_and_clear_the_target_stays_black_until_the_next_play()
    {
        player.Play();
        test.Engine.Step(0.15);
        WaitUntilDisplayed(1);
        player.Stop();
        player.ClearTarget();
        // Time, a short sleep and another step give a frame still being decoded the chance to
        // arrive late. It must not replace the cleared picture.
        test.Engine.Step(0.5);
        Thread.Sleep(20);
        test.Engine.Step(0);
        Assert.Equal(-1, player.DisplayedFrame);
        // Leaves out each fourth byte, the alpha, and checks that the colour channels are 0.
        Assert.All(Pixels.Where((_, i) => i % 4 != 3), p => Assert.Equal(0, p));

        player.Play();
        // Stop went back to the start, so the next play shows frame 0, not frame 1 where it had
        // been.
        WaitUntilDisplayed(0);
        Assert.Equal(VideoFixture.Grey(0), Pixels[0]);
    }

    public static TheoryData<string, byte[]> BadFiles
    {
        get
        {
            var frame = VideoFixture.SolidPng(2, 2, 1, 2, 3);
            var whole = VideoFixture.Tvid(2, 2, 30, [frame, frame]);
            // Each entry has one fault in an otherwise well-formed file, except the empty one. "no
            // header" swaps the four magic bytes, "truncated" loses the last 10 bytes of its
            // second frame, and the excessive count claims 400 million frames over the data of
            // one.
            return new()
            {
                { "no header", "TVIX"u8.ToArray().Concat(whole.Skip(4)).ToArray() },
                { "version 2", VideoFixture.Tvid(2, 2, 30, [frame], version: 2) },
                { "zero frame rate", VideoFixture.Tvid(2, 2, 0, [frame]) },
                { "no frames", VideoFixture.Tvid(2, 2, 30, []) },
                { "truncated", whole[..^10] },
                { "count beyond the data", VideoFixture.Tvid(2, 2, 30, [frame], declaredCount: 400_000_000) },
                { "frame not a png", VideoFixture.Tvid(2, 2, 30, ["not an image"u8.ToArray()]) },
                { "empty file", [] },
            };
        }
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_video_fails_to_load_with_a_logged_error(string fault, byte[] bytes)
    {
        test.WriteContent($"Videos/{fault}.tvid", bytes);
        // Capturing starts before the load, so that its error message is caught.
        using var log = Log.Capture();
        // A bad file gives null instead of an exception. The reason after the colon varies by
        // fault, so only the start of the message is checked.
        Assert.Null(test.Engine.Resources.Load<VideoClip>($"Videos/{fault}"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith($"Resource 'Videos/{fault}' could not be loaded: "));
    }

    public void Dispose()
    {
        // Takes the clip off the player while the engine still exists, then disposes the engine.
        player.Clip = null;
        test.Dispose();
    }
}
