/*
 * Walks the chunks of a WAVE file from byte 12 until it meets the sample data, then returns that
 * data as PcmData. The format chunk has to come first, because its channel count, rate and bit
 * depth decide how the data bytes are read. 16-bit PCM stays as shorts, so Resampler can hand the
 * array on unconverted when it is already stereo at the mix rate; the other supported encodings
 * become floats.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tarvex.Engine.Audio;

/// <summary>Reads RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and 32-bit float, plain or extensible.</summary>
internal static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static PcmData Decode(byte[] file)
    {
        var span = file.AsSpan();
        if (span.Length < 12 || Tag(span, 0) != "RIFF" || Tag(span, 8) != "WAVE")
            throw new InvalidDataException("Not a WAV file (no RIFF/WAVE header).");

        ushort format = 0, channels = 0, bits = 0;
        var sampleRate = 0;
        var offset = 12;
        while (offset + 8 <= span.Length)
        {
            var id = Tag(span, offset);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span[(offset + 4)..]);
            var body = offset + 8;
            if (id == "fmt ")
            {
                if (size < 16 || body + 16 > span.Length) throw new InvalidDataException("WAV format chunk is truncated.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(span[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 14)..]);
                // An extensible header carries the real format code in the first two bytes of its
                // sub-format GUID, 24 bytes into the chunk.
                if (format == FormatExtensible && size >= 40 && body + 26 <= span.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span[(body + 24)..]);
            }
            else if (id == "data")
            {
                // Channels stays 0 until a format chunk is read, and it divides the sample count
                // below.
                if (channels == 0) throw new InvalidDataException("WAV data comes before its format chunk.");
                // Passing this check also means size fits an int, so the cast below loses nothing.
                if (body + (long)size > span.Length) throw new InvalidDataException("WAV data chunk is truncated.");
                var data = span.Slice(body, (int)size);
                var rate = Validated(sampleRate);
                // Integer division drops an incomplete last frame: 10 bytes of stereo give 5
                // samples but 2 frames.
                return format == FormatPcm && bits == 16
                    ? PcmData.FromPcm16(ToShorts(data), 0, data.Length / 2 / channels, channels, rate)
                    : PcmData.FromFloats(ToFloats(data, format, bits), channels, rate);
            }
            // Chunks are padded to an even length, so a 5-byte body moves the offset on by 6.
            offset = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        throw new InvalidDataException("WAV file has no data chunk.");
    }

    private static int Validated(int sampleRate) =>
        sampleRate is >= 1000 and <= 384000 ? sampleRate : throw new InvalidDataException($"WAV sample rate {sampleRate} is not supported.");

    private static short[] ToShorts(ReadOnlySpan<byte> data)
    {
        var samples = new short[data.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        return samples;
    }

    private static float[] ToFloats(ReadOnlySpan<byte> data, ushort format, ushort bits)
    {
        var bytesPerSample = bits / 8;
        var supported = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        // Must precede the division below: a depth under 8 bits makes bytesPerSample 0.
        if (!supported) throw new InvalidDataException($"WAV encoding {format} with {bits} bits is not supported.");

        var samples = new float[data.Length / bytesPerSample];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, so 0 becomes -1 and 128 becomes 0. 24-bit
            // samples are shifted into the top three bytes of an int to put their sign bit in
            // place, hence the 32-bit divisor.
            samples[i] = (format, bits) switch
            {
                (FormatFloat, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return samples;
    }

    private static string Tag(ReadOnlySpan<byte> span, int offset) => Encoding.ASCII.GetString(span.Slice(offset, 4));
}
