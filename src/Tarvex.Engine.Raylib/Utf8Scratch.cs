using System.Text;

namespace Tarvex.Engine.Raylib;

/// <summary>
/// A reusable, zero-terminated UTF-8 buffer for passing text to Raylib without allocating per call.
/// Main thread only, like every Raylib call.
/// </summary>
internal sealed class Utf8Scratch
{
    private byte[] buffer = new byte[256];

    /// <summary>Encodes the text and returns the buffer holding it, zero-terminated.</summary>
    public byte[] Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > buffer.Length) buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        var written = Encoding.UTF8.GetBytes(text, buffer);
        buffer[written] = 0;
        return buffer;
    }
}
