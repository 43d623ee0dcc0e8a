/*
 * Makes video files in memory, so tests need no binary assets and can damage chosen parts.
 * SolidPng writes a minimal PNG by hand through Chunk and Crc32, Tvid wraps encoded frames in the
 * container, and GreyRamp joins the two into a clip whose frames can be told apart by Grey.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Tarvex.Engine.Tests.Video;

/// <summary>Writes tiny solid-colour PNG frames and ".tvid" files around them.</summary>
internal static class VideoFixture
{
    public static byte[] SolidPng(int width, int height, byte r, byte g, byte b)
    {
        using var raw = new MemoryStream();
        // The inner block ends before raw is read, because disposing the stream writes the last
        // compressed data and its checksum. leaveOpen keeps raw usable after that.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // PNG rows start with a filter type, and 0 means the pixels follow unfiltered.
                z.WriteByte(0);
                for (var x = 0; x < width; x++) z.Write([r, g, b, 255]);
            }
        }
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Eight bits a channel, then colour type 6, which is RGBA. The last three bytes stay 0:
        // standard compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A video whose frame i is a solid grey of value i * 10.</summary>
    public static byte[] GreyRamp(int frames, float fps, int width = 4, int height = 2) =>
        Tvid(width, height, fps, Enumerable.Range(0, frames).Select(i => SolidPng(width, height, Grey(i), Grey(i), Grey(i))).ToArray());

    /// <summary>
    /// Frame 3 gives 35. Frame 0 gives 5, which differs from a cleared black texture. Values are
    /// distinct up to frame 25 at 255, after which the cast wraps.
    /// </summary>
    public static byte Grey(int frame) => (byte)(frame * 10 + 5);

    /// <summary>
    /// The header is 17 bytes: 4 of magic, 1 version, 2 width, 2 height, 4 frame rate and 4 frame
    /// count, with numbers in little-endian order. Each frame follows behind its own 4-byte length.
    /// A version or declaredCount passed in lets a test write a header that disagrees with the
    /// data.
    /// </summary>
    public static byte[] Tvid(int width, int height, float fps, byte[][] frames, byte version = 1, uint? declaredCount = null)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("TVID"u8);
        w.Write(version);
        w.Write((ushort)width);
        w.Write((ushort)height);
        w.Write(fps);
        w.Write(declaredCount ?? (uint)frames.Length);
        foreach (var frame in frames)
        {
            w.Write((uint)frame.Length);
            w.Write(frame);
        }
        w.Flush();
        return stream.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        png.Write(typeBytes);
        png.Write(data);
        var crc = new byte[4];
        // The checksum covers the type and the data but not the length, as PNG requires.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. typeBytes, .. data]));
        png.Write(crc);
    }

    /// <summary>
    /// The standard CRC-32 worked out bit by bit, lowest bit first: it starts with all bits set and
    /// is inverted at the end.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }
}
