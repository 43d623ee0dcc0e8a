using System.Buffers.Binary;

namespace Tarvex.Content.IO;

/// <summary>
/// Writes the frame-sequence video format: "TVID", version byte 1, uint16 width, uint16 height,
/// float32 frames per second, uint32 frame count, then per frame a uint32 byte length and a PNG image.
/// All numbers little-endian.
/// </summary>
public static class TvidWriter
{
    public const byte Version = 1;

    public static void Write(Stream output, int width, int height, float framesPerSecond, IReadOnlyList<byte[]> pngFrames)
    {
        Span<byte> header = stackalloc byte[17];
        "TVID"u8.CopyTo(header);
        header[4] = Version;
        BinaryPrimitives.WriteUInt16LittleEndian(header[5..], checked((ushort)width));
        BinaryPrimitives.WriteUInt16LittleEndian(header[7..], checked((ushort)height));
        BinaryPrimitives.WriteSingleLittleEndian(header[9..], framesPerSecond);
        BinaryPrimitives.WriteUInt32LittleEndian(header[13..], (uint)pngFrames.Count);
        output.Write(header);
        Span<byte> length = stackalloc byte[4];
        foreach (var frame in pngFrames)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(length, (uint)frame.Length);
            output.Write(length);
            output.Write(frame);
        }
    }
}
