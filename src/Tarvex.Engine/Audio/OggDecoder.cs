/*
 * Decodes a whole Ogg Vorbis stream to PcmData at its own rate; closeOnDispose is false, so the
 * stream stays open for the caller.
 */
using NVorbis;

namespace Tarvex.Engine.Audio;

internal static class OggDecoder
{
    public static PcmData Decode(Stream stream)
    {
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        if (reader.Channels <= 0 || reader.SampleRate <= 0) throw new InvalidDataException("Ogg stream has no audio.");
        return PcmData.FromFloats(StreamReading.ReadAll(reader.Channels, reader.ReadSamples), reader.Channels, reader.SampleRate);
    }
}
