using Tarvex.Content.IO;
using Tarvex.Engine.Audio;

namespace Tarvex.Content.Tests;

/// <summary>A song's length read from its Opus packets and granule positions is the decoded clip's, to the frame.</summary>
public sealed class OpusLengthTests
{
    [Theory]
    [InlineData(44100, 1)]
    [InlineData(44100, 44100 * 3 + 7)]
    [InlineData(48000, 960 * 50)]
    [InlineData(48000, 960 * 50 + 1)]
    [InlineData(22050, 12345)]
    public void The_measured_length_is_the_decoded_length(int sampleRate, int frames)
    {
        using var folder = new TempFolder();
        var path = folder.File("song" + OggOpusWriter.Extension);
        var left = Enumerable.Range(0, frames).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray();
        using (var file = File.Create(path))
            OggOpusWriter.Write(file, left, left, sampleRate, bitrate: 64000);

        Assert.Equal(AudioDecoder.DecodeFile(path).Length / MixFormat.Channels, AudioDecoder.MeasureFile(path));
    }
}
