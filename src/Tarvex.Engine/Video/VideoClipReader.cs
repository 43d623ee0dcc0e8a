using System.Buffers.Binary;

namespace Tarvex.Engine.Video;

/// <summary>
/// Reads ".tvid" files: "TVID", version byte 1, uint16 width, uint16 height, float32 frames per second,
/// uint32 frame count, then per frame a uint32 byte length and that many bytes of PNG; little-endian.
/// </summary>
public static class VideoClipReader
{
    public const byte Version = 1;
    private const int HeaderSize = 4 + 1 + 2 + 2 + 4 + 4;
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Checks the whole layout; throws <see cref="InvalidDataException"/> for a malformed or truncated file.</summary>
    public static VideoClip Read(string name, byte[] file)
    {
        var span = file.AsSpan();
        if (span.Length < HeaderSize || !span[..4].SequenceEqual("TVID"u8)) throw new InvalidDataException("Not a video file (no TVID header).");
        if (span[4] != Version) throw new InvalidDataException($"Video format version {span[4]} is not supported.");
        int width = BinaryPrimitives.ReadUInt16LittleEndian(span[5..]);
        int height = BinaryPrimitives.ReadUInt16LittleEndian(span[7..]);
        var fps = BinaryPrimitives.ReadSingleLittleEndian(span[9..]);
        var count = BinaryPrimitives.ReadUInt32LittleEndian(span[13..]);
        if (width == 0 || height == 0) throw new InvalidDataException("Video has no picture size.");
        if (!float.IsFinite(fps) || fps <= 0 || fps > 1000) throw new InvalidDataException($"Video frame rate {fps} is not valid.");
        if (count == 0) throw new InvalidDataException("Video has no frames.");
        // Each frame takes at least its length field, so a count beyond that cannot be honest.
        if (count > (span.Length - HeaderSize) / 4) throw new InvalidDataException("Video is truncated.");

        var frames = new (int Offset, int Length)[count];
        var offset = HeaderSize;
        for (var i = 0; i < frames.Length; i++)
        {
            if (span.Length - offset < 4) throw new InvalidDataException($"Video is truncated at frame {i}.");
            var length = BinaryPrimitives.ReadUInt32LittleEndian(span[offset..]);
            offset += 4;
            if (length > span.Length - offset) throw new InvalidDataException($"Video is truncated at frame {i}.");
            if (length < PngSignature.Length || !span.Slice(offset, PngSignature.Length).SequenceEqual(PngSignature))
                throw new InvalidDataException($"Frame {i} of the video is not a PNG image.");
            frames[i] = (offset, (int)length);
            offset += (int)length;
        }
        return new VideoClip(name, width, height, fps, file, frames);
    }
}
