/*
 * Decodes a whole MP3 stream to PcmData in the stream's own channel count and rate, throwing
 * InvalidDataException when either is not positive.
 */
using NLayer;

namespace Tarvex.Engine.Audio;

internal static class Mp3Decoder
{
    public static PcmData Decode(Stream stream)
    {
        using var file = new MpegFile(stream);
        if (file.Channels <= 0 || file.SampleRate <= 0) throw new InvalidDataException("MP3 stream has no audio.");
        return PcmData.FromFloats(StreamReading.ReadAll(file.Channels, file.ReadSamples), file.Channels, file.SampleRate);
    }
}
