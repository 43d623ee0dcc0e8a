/*
 * Checks that the buffer holds exactly three bytes per pixel, then lets StbImageWriteSharp write
 * the PNG into memory and returns a copy of it.
 */
using StbImageWriteSharp;

namespace Tarvex.Content.IO;

/// <summary>Encodes 8-bit RGB pixel rows as PNG.</summary>
public static class PngEncoder
{
    public static byte[] Encode(byte[] rgb, int width, int height)
    {
        if (rgb.Length != width * height * 3) throw new ArgumentException("The pixel buffer does not match the size.");
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(rgb, width, height, ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }
}
