/*
 * Walks an Ogg file page by page, checking each page's bounds before slicing it, and throws
 * InvalidDataException on a bad one. Read handles the page headers and passes each body of the
 * chosen stream to Collect, which cuts it into packets. The partial list carries an unfinished
 * packet from one page to the next, so pages must be taken in file order. Packets within one page
 * are slices of the file's memory; those spanning pages are copied.
 */
using System.Buffers.Binary;

namespace Tarvex.Engine.Audio;

/// <summary>Splits the first logical stream of an Ogg file into its packets, and reads the last page's granule position.</summary>
internal static class OggPacketReader
{
    private const int HeaderLength = 27;

    public static (List<ReadOnlyMemory<byte>> Packets, long LastGranule) Read(ReadOnlyMemory<byte> file)
    {
        var bytes = file.Span;
        var packets = new List<ReadOnlyMemory<byte>>();
        var partial = new List<byte>();
        uint? serial = null;
        long lastGranule = -1;
        for (var offset = 0; offset < bytes.Length;)
        {
            if (bytes.Length - offset < HeaderLength || !bytes.Slice(offset, 4).SequenceEqual("OggS"u8))
                throw new InvalidDataException($"Broken Ogg page at byte {offset}.");
            var segments = bytes[offset + 26];
            var bodyStart = offset + HeaderLength + segments;
            if (bodyStart > bytes.Length) throw new InvalidDataException($"The Ogg page at byte {offset} is cut short.");
            var lacing = bytes.Slice(offset + HeaderLength, segments);
            var bodyLength = 0;
            foreach (var value in lacing) bodyLength += value;
            if (bodyStart + bodyLength > bytes.Length) throw new InvalidDataException($"The Ogg page at byte {offset} is cut short.");
            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 14)..]);
            // The first page fixes the serial; pages with another serial are still bounds-checked,
            // then skipped.
            serial ??= pageSerial;
            if (pageSerial == serial)
            {
                lastGranule = BinaryPrimitives.ReadInt64LittleEndian(bytes[(offset + 6)..]);
                Collect(file.Slice(bodyStart, bodyLength), lacing, packets, partial);
            }
            offset = bodyStart + bodyLength;
        }
        return (packets, lastGranule);
    }

    // A lacing value below 255 ends a packet; a packet may continue onto the next page.
    private static void Collect(ReadOnlyMemory<byte> body, ReadOnlySpan<byte> lacing, List<ReadOnlyMemory<byte>> packets, List<byte> partial)
    {
        var start = 0;
        var position = 0;
        foreach (var value in lacing)
        {
            position += value;
            // Lacing 255, 255, 10 makes one packet of 520 bytes; a packet of exactly 255 bytes is
            // closed by a 0.
            if (value == 255) continue;
            if (partial.Count > 0)
            {
                partial.AddRange(body.Span[start..position]);
                packets.Add(partial.ToArray());
                partial.Clear();
            }
            else packets.Add(body[start..position]);
            start = position;
        }
        // Here the page ended on a 255, so its tail waits for the next page's bytes.
        if (start < position) partial.AddRange(body.Span[start..position]);
    }
}
