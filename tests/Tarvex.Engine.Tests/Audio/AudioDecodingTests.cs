/*
 * Checks how audio files become clips in the mix format, and how broken files are turned down.
 * Each test writes a file into a temporary content root, loads it by resource name or straight
 * from its path, and reads back the frame count, length, name or samples. The constructor installs
 * the audio system on the test engine before a test body runs, and Dispose tears down the engine
 * and its folder.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Tests.Audio;

public class AudioDecodingTests : IDisposable
{
    private readonly MediaTestEngine test = new();

    public AudioDecodingTests() => AudioSystem.Install(test.Engine);

    /// <summary>
    /// The expected count is frames * 44100 / rate as a whole number of frames: 22050 frames at
    /// 22050 Hz give 44100, and one frame at 8000 Hz gives 5.51, which must come out as 6. Length
    /// is compared to three decimals because that rounding shifts it slightly.
    /// </summary>
    [Theory]
    [InlineData(22050, 1, 22050, 44100)]
    [InlineData(48000, 2, 48000, 44100)]
    [InlineData(44100, 2, 1000, 1000)]
    [InlineData(8000, 1, 1, 6)]
    public void Files_are_resampled_to_the_mix_rate_with_the_right_length(int rate, int channels, int frames, int expectedFrames)
    {
        test.WriteContent("tone.wav", WavFixture.Pcm16(rate, channels, frames));
        var clip = test.Engine.Resources.Load<AudioClip>("tone");
        Assert.NotNull(clip);
        Assert.Equal(expectedFrames, clip.FrameCount);
        Assert.Equal((double)frames / rate, clip.Length, 3);
    }

    [Fact]
    public void Sample_values_survive_decoding_and_mono_feeds_both_sides()
    {
        // A sample of 16384 is 16384 / 32768 = 0.5. The two-float buffer has room for one stereo
        // frame, so CopyFrames returns 1 although the clip holds ten.
        var path = test.WriteContent("half.wav", WavFixture.Pcm16(44100, 1, 10, (_, _) => 16384));
        var clip = AudioClip.LoadFromFile(new Uri(path).AbsoluteUri);
        var first = new float[2];
        Assert.Equal(1, clip.CopyFrames(0, first));
        Assert.Equal([0.5f, 0.5f], first);
        Assert.Equal("half", clip.Name);
    }

    [Fact]
    public void A_clip_loads_asynchronously_by_resource_name_and_unloads_and_reloads_its_data()
    {
        test.WriteContent("SongsRuntime/Tune.wav", WavFixture.Float32(44100, 2, 4410, 0.25f));
        var request = test.Engine.Resources.LoadAsync<AudioClip>("SongsRuntime/Tune");
        // Stepping the engine lets the request complete, and the short sleep gives other threads
        // real time, which the virtual clock does not. The 20-second deadline ends the loop if the
        // load hangs.
        for (var deadline = DateTime.UtcNow.AddSeconds(20); !request.IsDone && DateTime.UtcNow < deadline;) { Thread.Sleep(1); test.Engine.StepFrames(1); }
        var clip = request.Asset!;
        Assert.Equal("Tune", clip.Name);
        Assert.Equal(0.1, clip.Length, 12);

        // Length has to outlive the samples: 4410 frames / 44100 = 0.1 s both before and after the
        // unload.
        clip.UnloadData();
        Assert.False(clip.IsDataLoaded);
        Assert.Equal(0.1, clip.Length, 12);
        Assert.True(clip.LoadData());
        var first = new float[2];
        clip.CopyFrames(0, first);
        Assert.Equal(0.25f, first[0]);
    }

    /// <summary>
    /// The cases fail at different depths: 400 bytes present where 40000 are declared, no samples,
    /// no header, patterned noise, a packet cut after 6 of its 19 bytes, and a complete header with
    /// no audio behind it.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "truncated.wav", WavFixture.Wrap(1, 44100, 2, 16, new byte[400], declaredDataSize: 40000) },
        { "empty.wav", WavFixture.Wrap(1, 44100, 2, 16, []) },
        { "adpcm.wav", WavFixture.Wrap(2, 44100, 2, 4, new byte[64]) },
        { "headerless.wav", "not a riff file at all"u8.ToArray() },
        { "garbage.ogg", Enumerable.Range(0, 3000).Select(i => (byte)(i * 7)).ToArray() },
        { "garbage.mp3", Enumerable.Range(0, 3000).Select(i => (byte)(i * 13)).ToArray() },
        { "empty.ogg", [] },
        { "empty.opus", [] },
        { "garbage.opus", Enumerable.Range(0, 3000).Select(i => (byte)(i * 11)).ToArray() },
        { "cut.opus", [.. "OggS"u8, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, 19, .. "OpusHe"u8] },
        { "headeronly.opus", OggPage([.. "OpusHead"u8, 1, 2, 0, 0, 0x44, 0xAC, 0, 0, 0, 0, 0]) },
    };

    /// <summary>One Ogg page holding one packet; the checksum is left at zero.</summary>
    private static byte[] OggPage(byte[] packet) =>
        [.. "OggS"u8, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 1, (byte)packet.Length, .. packet];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_malformed_file_fails_to_load_with_a_logged_error(string file, byte[] bytes)
    {
        // Several cases share a resource name, such as empty.wav and empty.ogg; they do not
        // collide because each case runs in a new test instance with its own content root.
        test.WriteContent(file, bytes);
        using var log = Log.Capture();
        var clip = test.Engine.Resources.Load<AudioClip>(Path.GetFileNameWithoutExtension(file));
        Assert.Null(clip);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith($"Resource '{Path.GetFileNameWithoutExtension(file)}' could not be loaded: "));
    }

    public void Dispose() => test.Dispose();
}
