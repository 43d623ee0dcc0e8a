namespace Tarvex.Engine.Audio;

/// <summary>Decodes .wav, .ogg (Vorbis or Opus), .opus and .mp3 files into clips in the mix format.</summary>
public static class AudioDecoder
{
    public static readonly IReadOnlyList<string> Extensions = [".wav", ".ogg", ".opus", ".mp3"];

    /// <summary>
    /// Decodes a whole file to interleaved 16-bit stereo at the mix rate (what a clip holds). Throws
    /// <see cref="InvalidDataException"/> for a malformed, truncated or empty file.
    /// </summary>
    public static short[] DecodeFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        PcmData pcm;
        try
        {
            pcm = extension switch
            {
                ".wav" => WavDecoder.Decode(bytes),
                ".ogg" when OggOpusDecoder.IsOpus(bytes) => OggOpusDecoder.Decode(bytes),
                ".ogg" => OggDecoder.Decode(new MemoryStream(bytes, writable: false)),
                ".opus" => OggOpusDecoder.Decode(bytes),
                ".mp3" => Mp3Decoder.Decode(new MemoryStream(bytes, writable: false)),
                _ => throw new InvalidDataException($"Audio files of type '{extension}' are not supported."),
            };
        }
        catch (Exception ex) when (ex is not InvalidDataException)
        {
            // The decoder libraries throw their own exception types for broken streams.
            throw new InvalidDataException($"{Path.GetFileName(path)} is not a readable {extension} file: {ex.Message}", ex);
        }
        if (pcm.FrameCount == 0) throw new InvalidDataException($"{Path.GetFileName(path)} contains no audio.");
        return Resampler.ToMixFormat(pcm);
    }
}
