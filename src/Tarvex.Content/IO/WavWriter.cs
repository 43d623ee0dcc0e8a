/*
 * Writes the complete 44-byte header first, with every size computed from the sample count, so the
 * output never has to seek back. The samples follow, converted by ToPcm and interleaved left then
 * right through one reused block. Empty input yields just the header.
 */
using System.Buffers.Binary;

namespace Tarvex.Content.IO;

/// <summary>Writes 16-bit PCM stereo WAV files from float samples in -1..1.</summary>
public static class WavWriter
{
    public const int BitsPerSample = 16;
    public const int Channels = 2;

    public static void Write(Stream output, ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate)
    {
        if (left.Length != right.Length) throw new ArgumentException("Both channels must have the same length.");
        // Four bytes per stereo frame; a length past the int range throws before anything is
        // written.
        var dataBytes = checked(left.Length * Channels * (BitsPerSample / 8));
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * Channels * BitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], Channels * BitsPerSample / 8);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], BitsPerSample);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        output.Write(header);

        var block = new byte[4096 * 4];
        for (var start = 0; start < left.Length; start += 4096)
        {
            var count = Math.Min(4096, left.Length - start);
            for (var i = 0; i < count; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(i * 4), ToPcm(left[start + i]));
                BinaryPrimitives.WriteInt16LittleEndian(block.AsSpan(i * 4 + 2), ToPcm(right[start + i]));
            }
            // The last block is usually short, so only its filled part is written.
            output.Write(block, 0, count * 4);
        }
    }

    /// <summary>
    /// Clamping keeps loud samples from wrapping in the cast: 1.5 gives 32767, -1 gives -32767 and
    /// 0.5 gives 16384.
    /// </summary>
    private static short ToPcm(float sample) =>
        (short)Math.Round(Math.Clamp(sample, -1f, 1f) * 32767f, MidpointRounding.AwayFromZero);
}
