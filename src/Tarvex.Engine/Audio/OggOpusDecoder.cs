using System.Buffers.Binary;
using Concentus;
using Concentus.Structs;

namespace Tarvex.Engine.Audio;

/// <summary>Decodes Opus in an Ogg container: drops the pre-skip and cuts the end at the last granule position.</summary>
internal static class OggOpusDecoder
{
    public const int Rate = 48000;
    private const int MaxFrameSamples = Rate * 120 / 1000;
    private const int MaxChunks = 8;
    // Opus decoders converge within 80 ms of packets, so a chunk decoded after that much lead-in matches a whole-stream decode.
    private const int PreRollSamples = Rate * 80 / 1000;

    /// <summary>Whether an Ogg file carries Opus rather than Vorbis (its first packet is the Opus header).</summary>
    public static bool IsOpus(ReadOnlySpan<byte> file) => file.Length >= 36 && file.Slice(28, 8).SequenceEqual("OpusHead"u8);

    /// <summary>The stream's length in frames at 48 kHz, as <see cref="Decode"/> gives it, from the packets' headers alone.</summary>
    public static int MeasureFrames(ReadOnlyMemory<byte> file) => OpusStream.Read(file).Frames;

    public static PcmData Decode(ReadOnlyMemory<byte> file)
    {
        var stream = OpusStream.Read(file);
        var (audio, starts, channels) = (stream.Audio, stream.Starts, stream.Channels);
        OpusCodecFactory.AttemptToUseNativeLibrary = false;
        var samples = new short[checked((stream.PreSkip + stream.Frames) * channels)];
        var chunks = Math.Clamp(Environment.ProcessorCount, 1, MaxChunks);
        var perChunk = (audio.Count + chunks - 1) / Math.Max(1, chunks);
        Parallel.For(0, chunks, chunk => DecodeRange(audio, starts, chunk * perChunk, Math.Min(audio.Count, (chunk + 1) * perChunk), samples, channels));
        return PcmData.FromPcm16(samples, stream.PreSkip, stream.Frames, channels, Rate);
    }

    /// <summary>The audio packets with each one's first sample, and what is kept of them: after the pre-skip, up to the last granule position.</summary>
    private sealed record OpusStream(List<ReadOnlyMemory<byte>> Audio, long[] Starts, int Channels, int PreSkip, int Frames)
    {
        public static OpusStream Read(ReadOnlyMemory<byte> file)
        {
            var (packets, lastGranule) = OggPacketReader.Read(file);
            if (packets.Count < 2) throw new InvalidDataException("The Opus stream has no headers.");
            var head = packets[0].Span;
            if (head.Length < 19 || !head[..8].SequenceEqual("OpusHead"u8)) throw new InvalidDataException("The Opus stream does not start with its header.");
            int channels = head[9];
            if (channels is < 1 or > 2 || head[18] != 0) throw new InvalidDataException("Only mono and stereo Opus streams are supported.");
            int preSkip = BinaryPrimitives.ReadUInt16LittleEndian(head[10..]);
            if (lastGranule < preSkip) throw new InvalidDataException("The Opus stream holds no audio.");

            var audio = packets.GetRange(2, packets.Count - 2);
            var starts = new long[audio.Count + 1];
            for (var i = 0; i < audio.Count; i++)
                starts[i + 1] = starts[i] + PacketSamples(audio[i].Span);
            var frames = checked((int)Math.Min(starts[^1], lastGranule)) - preSkip;
            if (frames <= 0) throw new InvalidDataException("The Opus stream holds no audio.");
            return new OpusStream(audio, starts, channels, preSkip, frames);
        }
    }

    /// <summary>
    /// Decodes packets [first, end) into their places in <paramref name="samples"/>, on a decoder of its own
    /// that first runs over the packets of the preceding 80 ms and throws their output away.
    /// </summary>
    private static void DecodeRange(List<ReadOnlyMemory<byte>> packets, long[] starts, int first, int end, short[] samples, int channels)
    {
        if (first >= end) return;
        var decoder = OpusCodecFactory.CreateDecoder(Rate, channels);
        var lead = first;
        while (lead > 0 && starts[first] - starts[lead] < PreRollSamples) lead--;
        // A packet's output can run past the end of the stream, so it lands in a scratch buffer first.
        var scratch = new short[MaxFrameSamples * channels];
        var frames = samples.Length / channels;
        for (var i = lead; i < end && starts[i] < frames; i++)
        {
            var count = decoder.Decode(packets[i].Span, scratch, MaxFrameSamples, false);
            if (i < first) continue;
            var length = (int)Math.Min(count, frames - starts[i]);
            scratch.AsSpan(0, length * channels).CopyTo(samples.AsSpan((int)starts[i] * channels));
        }
    }

    private static int PacketSamples(ReadOnlySpan<byte> packet)
    {
        var count = OpusPacketInfo.GetNumSamples(packet, Rate);
        if (count <= 0) throw new InvalidDataException("The Opus stream holds a broken packet.");
        return count;
    }
}
