namespace Tarvex.Engine.Audio;

/// <summary>Decodes .wav, .ogg (Vorbis or Opus), .opus and .mp3 files into clips in the mix format.</summary>
public static class AudioDecoder
{
    public static readonly IReadOnlyList<string> Extensions = [".wav", ".ogg", ".opus", ".mp3"];

    /// <summary>
    /// Decodes a whole file to interleaved 16-bit stereo at the mix rate (what a clip holds). Throws
    /// <see cref="InvalidDataException"/> for a malformed, truncated or empty file.
    /// </summary>
    public static short[] DecodeFile(string path) => Decode(path, File.ReadAllBytes(path));

    private static short[] Decode(string path, byte[] bytes)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        var pcm = Read(path, extension, () => extension switch
        {
            ".wav" => WavDecoder.Decode(bytes),
            ".ogg" when OggOpusDecoder.IsOpus(bytes) => OggOpusDecoder.Decode(bytes),
            ".ogg" => OggDecoder.Decode(new MemoryStream(bytes, writable: false)),
            ".opus" => OggOpusDecoder.Decode(bytes),
            ".mp3" => Mp3Decoder.Decode(new MemoryStream(bytes, writable: false)),
            _ => throw new InvalidDataException($"Audio files of type '{extension}' are not supported."),
        });
        if (pcm.FrameCount == 0) throw Empty(path);
        return Resampler.ToMixFormat(pcm);
    }

    /// <summary>
    /// The number of frames at the mix rate that <see cref="DecodeFile"/> would give, the same to the
    /// frame. An Opus stream is measured from its packets' durations and its last granule position,
    /// without decoding; the other formats tell no exact length before they are decoded. Throws
    /// <see cref="InvalidDataException"/> for a malformed, truncated or empty file.
    /// </summary>
    public static int MeasureFile(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        var bytes = File.ReadAllBytes(path);
        if (extension is not (".opus" or ".ogg") || (extension == ".ogg" && !OggOpusDecoder.IsOpus(bytes)))
            return Decode(path, bytes).Length / MixFormat.Channels;
        var frames = Read(path, extension, () => OggOpusDecoder.MeasureFrames(bytes));
        if (frames == 0) throw Empty(path);
        return Resampler.MixFrames(frames, OggOpusDecoder.Rate);
    }

    private static T Read<T>(string path, string extension, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Exception ex) when (ex is not InvalidDataException)
        {
            // The decoder libraries throw their own exception types for broken streams.
            throw new InvalidDataException($"{Path.GetFileName(path)} is not a readable {extension} file: {ex.Message}", ex);
        }
    }

    private static InvalidDataException Empty(string path) => new($"{Path.GetFileName(path)} contains no audio.");
}
