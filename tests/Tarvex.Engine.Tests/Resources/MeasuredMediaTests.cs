/*
 * Writes small media files into the content folder and loads them with MediaLoading.Measured,
 * which the constructor sets up for audio, textures and video. A song is played beside a normally
 * decoded copy, while textures and video frames are read back from a recording graphics device.
 * Malformed files, some borrowed from the tests of normal decoding, go through AssertRefused,
 * which expects null and a logged error.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Resources;
using Tarvex.Engine.Tests.Audio;
using Tarvex.Engine.Tests.Video;
using Tarvex.Engine.Video;

namespace Tarvex.Engine.Tests.Resources;

/// <summary>Media loaded for a host where nothing is heard or seen: the same lengths, sizes and timing, no samples or pixels.</summary>
public sealed class MeasuredMediaTests : IDisposable
{
    private readonly MediaTestEngine test = new();
    private readonly RecordingGraphics graphics = new();

    public MeasuredMediaTests()
    {
        test.Engine.Graphics = graphics;
        AudioSystem.Install(test.Engine, loading: MediaLoading.Measured);
        test.Engine.Resources.AddImporter(new TextureImporter(MediaLoading.Measured));
        test.Engine.Resources.AddImporter(new VideoClipImporter(MediaLoading.Measured));
    }

    [Fact]
    public void A_measured_song_lasts_as_long_as_the_decoded_one_and_plays_silence_to_its_end()
    {
        // 12345 frames at 22050 a second last about 0.56 seconds. The samples are a constant 9000,
        // so silence can't come from the file itself.
        var path = test.WriteContent("SongsRuntime/Tune.wav", WavFixture.Pcm16(22050, 1, 12345, (_, _) => 9000));
        var measured = test.Engine.Resources.Load<AudioClip>("SongsRuntime/Tune")!;
        var decoded = AudioClip.LoadFromFile(path);
        Assert.Equal(decoded.FrameCount, measured.FrameCount);
        Assert.Equal("Tune", measured.Name);

        // Dropping the samples of a clip that holds none leaves it playable.
        measured.UnloadData();
        Assert.True(measured.IsDataLoaded);
        var samples = new float[8];
        // Filling the buffer with ones first shows that CopyFrames writes zeros and doesn't just
        // leave it untouched.
        Array.Fill(samples, 1f);
        // Eight floats hold four frames, so the mono file is delivered as two channels.
        Assert.Equal(4, measured.CopyFrames(100, samples));
        Assert.All(samples, s => Assert.Equal(0f, s));

        var player = AudioSystem.Of(test.Engine).LowLatency;
        player.Initialize();
        // Both clips start 0.1 seconds in on the same player, so the same steps drive them and
        // their positions can be compared exactly.
        Assert.True(player.Play(0, player.Load(measured), new LowLatencyPlayOptions(StartOffset: 0.1)));
        Assert.True(player.Play(1, player.Load(decoded), new LowLatencyPlayOptions(StartOffset: 0.1)));
        test.Engine.Step(0.2);
        Assert.True(player.TryGetPosition(0, out var silent));
        Assert.True(player.TryGetPosition(1, out var heard));
        Assert.Equal(heard, silent);
        // 0.1 + 0.2 + 0.3 makes 0.6 seconds, past the end of both clips at about 0.56.
        test.Engine.Step(0.3);
        Assert.False(player.IsPlaying(0));
        Assert.False(player.IsPlaying(1));
    }

    [Theory]
    [MemberData(nameof(AudioDecodingTests.BadFiles), MemberType = typeof(AudioDecodingTests))]
    public void A_malformed_song_fails_to_load_measured_as_it_does_decoded(string file, byte[] bytes)
    {
        test.WriteContent(file, bytes);
        // Resource names leave out the extension, so it is cut off here.
        AssertRefused<AudioClip>(Path.GetFileNameWithoutExtension(file));
    }

    [Fact]
    public void A_measured_picture_is_a_blank_texture_of_its_size_and_a_broken_one_is_refused()
    {
        test.WriteContent("Covers/Red.png", VideoFixture.SolidPng(6, 3, 255, 0, 0));
        var texture = (RecordingGraphics.Texture)test.Engine.Resources.Load<ITexture>("Covers/Red")!;
        Assert.Equal((6, 3), (texture.Width, texture.Height));
        // Four bytes for each of 18 pixels make 72. The picture is solid red, so all zeros means
        // that its colours weren't copied.
        Assert.Equal(6 * 3 * 4, texture.Pixels.Length);
        Assert.All(texture.Pixels, p => Assert.Equal(0, p));

        test.WriteContent("Covers/Broken.png", "not a picture"u8.ToArray());
        AssertRefused<ITexture>("Covers/Broken");
    }

    [Fact]
    public void A_measured_video_keeps_its_timing_and_shows_black()
    {
        test.WriteContent("Videos/Ramp.tvid", VideoFixture.GreyRamp(frames: 10, fps: 10));
        var clip = test.Engine.Resources.Load<VideoClip>("Videos/Ramp")!;
        Assert.False(clip.HasPictures);
        Assert.Equal((10, 1.0), (clip.FrameCount, clip.Length));
        var player = new SceneObject(test.Engine, "Background").AddComponent<VideoPlayer>();
        player.Clip = clip;

        player.Play();
        test.Engine.Step(0.35);
        // At 10 frames a second, frame 3 shows from 0.3 to 0.4 seconds, and 0.35 falls in the
        // middle.
        Assert.Equal(3, player.DisplayedFrame);
        var pixels = ((RecordingGraphics.Texture)player.TargetTexture!).Pixels;
        // The fourth byte of each pixel is its alpha and is left out, as black only needs the
        // three colour bytes to be zero.
        Assert.All(pixels.Where((_, i) => i % 4 != 3), p => Assert.Equal(0, p));
        // Three more steps bring the time to 1.25 seconds, past the clip's length of 1.0.
        for (var i = 0; i < 3; i++) test.Engine.Step(0.3);
        Assert.False(player.IsPlaying);
        player.Clip = null;
    }

    [Theory]
    [MemberData(nameof(VideoPlayerTests.BadFiles), MemberType = typeof(VideoPlayerTests))]
    public void A_malformed_video_fails_to_load_measured_as_it_does_decoded(string fault, byte[] bytes)
    {
        test.WriteContent($"Videos/{fault}.tvid", bytes);
        AssertRefused<VideoClip>($"Videos/{fault}");
    }

    private void AssertRefused<T>(string name) where T : class
    {
        using var log = Log.Capture();
        Assert.Null(test.Engine.Resources.Load<T>(name));
        // Only the start of the message is compared, because the reason after it depends on the
        // fault.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith($"Resource '{name}' could not be loaded: "));
    }

    public void Dispose() => test.Dispose();
}
