using System.Buffers.Binary;
using System.IO.Compression;

namespace Tarvex.Engine.Video;

/// <summary>
/// Decodes the PNG frames of a video into a buffer it is given, so playing a video makes no garbage
/// per frame: 8-bit RGB or RGBA, not interlaced, as the content generator writes them. Other PNGs are
/// left to the general decoder. One instance per thread: it keeps its compressed data and rows.
/// </summary>
internal sealed class PngFrameDecoder
{
    private const byte ColourRgb = 2;
    private const byte ColourRgba = 6;

    private readonly MemoryStream compressed = new();
    private byte[] previousRow = [];
    private byte[] row = [];

    /// <summary>
    /// Decodes <paramref name="png"/> to RGBA8 in <paramref name="rgba"/> (top row first); false when the
    /// file is of a kind this decoder leaves to others. Throws <see cref="InvalidDataException"/> for a broken file.
    /// </summary>
    public bool TryDecode(ReadOnlySpan<byte> png, int width, int height, byte[] rgba)
    {
        if (png.Length < 33) throw new InvalidDataException("The PNG is truncated.");
        var header = png.Slice(16, 13);
        if (BinaryPrimitives.ReadInt32BigEndian(header) != width || BinaryPrimitives.ReadInt32BigEndian(header[4..]) != height) return false;
        var (bitDepth, colour, interlace) = (header[8], header[9], header[12]);
        if (bitDepth != 8 || interlace != 0 || colour is not (ColourRgb or ColourRgba)) return false;
        var channels = colour == ColourRgb ? 3 : 4;

        GatherImageData(png);
        var stride = width * channels;
        if (row.Length != stride)
        {
            row = new byte[stride];
            previousRow = new byte[stride];
        }
        Array.Clear(previousRow);
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress, leaveOpen: true);
        Span<byte> filter = stackalloc byte[1];
        for (var y = 0; y < height; y++)
        {
            if (inflater.ReadAtLeast(filter, 1, throwOnEndOfStream: false) != 1 || inflater.ReadAtLeast(row, stride, throwOnEndOfStream: false) != stride)
                throw new InvalidDataException("The PNG's image data ends early.");
            Unfilter(filter[0], row, previousRow, channels);
            Expand(row, rgba.AsSpan(y * width * 4, width * 4), channels);
            (row, previousRow) = (previousRow, row);
        }
        return true;
    }

    private void GatherImageData(ReadOnlySpan<byte> png)
    {
        compressed.SetLength(0);
        for (var offset = 8; offset + 8 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[offset..]);
            if (length < 0 || offset + 12L + length > png.Length) throw new InvalidDataException("A PNG chunk is truncated.");
            var type = png.Slice(offset + 4, 4);
            if (type.SequenceEqual("IDAT"u8)) compressed.Write(png.Slice(offset + 8, length));
            if (type.SequenceEqual("IEND"u8)) break;
            offset += 12 + length;
        }
        compressed.Position = 0;
    }

    private static void Unfilter(byte filter, byte[] current, byte[] above, int step)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (var i = step; i < current.Length; i++) current[i] += current[i - step];
                return;
            case 2:
                for (var i = 0; i < current.Length; i++) current[i] += above[i];
                return;
            case 3:
                for (var i = 0; i < current.Length; i++) current[i] += (byte)(((i >= step ? current[i - step] : 0) + above[i]) >> 1);
                return;
            case 4:
                for (var i = 0; i < current.Length; i++)
                    current[i] += Paeth(i >= step ? current[i - step] : (byte)0, above[i], i >= step ? above[i - step] : (byte)0);
                return;
            default:
                throw new InvalidDataException($"The PNG uses an unknown row filter ({filter}).");
        }
    }

    private static byte Paeth(byte left, byte up, byte upLeft)
    {
        var estimate = left + up - upLeft;
        var (toLeft, toUp, toUpLeft) = (Math.Abs(estimate - left), Math.Abs(estimate - up), Math.Abs(estimate - upLeft));
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }

    private static void Expand(ReadOnlySpan<byte> source, Span<byte> rgba, int channels)
    {
        if (channels == 4)
        {
            source.CopyTo(rgba);
            return;
        }
        for (int s = 0, d = 0; s < source.Length; s += 3, d += 4)
        {
            rgba[d] = source[s];
            rgba[d + 1] = source[s + 1];
            rgba[d + 2] = source[s + 2];
            rgba[d + 3] = 255;
        }
    }
}
