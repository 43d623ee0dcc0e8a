using System.Buffers.Binary;

namespace Tarvex.Content.IO;

/// <summary>Frames packets into the pages of one logical Ogg stream: lacing, sequence numbers, granule positions, checksums.</summary>
public sealed class OggPageWriter(Stream output, uint serial)
{
    private const int MaxSegments = 255;
    private static readonly uint[] CrcTable = BuildCrcTable();

    private readonly MemoryStream body = new();
    private readonly List<byte> lacing = new(MaxSegments);
    private uint sequence;
    private long granule;
    private bool started;

    /// <summary>
    /// Adds a packet to the current page. A page that would overflow goes out first, stamped with the
    /// granule position of the last packet it holds, as Ogg asks.
    /// </summary>
    public void Add(ReadOnlySpan<byte> packet, long granuleAfterPacket)
    {
        var segments = packet.Length / 255 + 1;
        if (segments > MaxSegments) throw new ArgumentException("Packets longer than one page are not written.", nameof(packet));
        if (lacing.Count + segments > MaxSegments) Flush();
        for (var remaining = packet.Length; ; remaining -= 255)
        {
            lacing.Add((byte)Math.Min(remaining, 255));
            if (remaining < 255) break;
        }
        body.Write(packet);
        granule = granuleAfterPacket;
    }

    /// <summary>Writes the packets gathered so far as one page.</summary>
    public void Flush(bool last = false)
    {
        if (lacing.Count == 0 && !last) return;
        var header = new byte[27 + lacing.Count];
        "OggS"u8.CopyTo(header);
        header[5] = (byte)((started ? 0 : 2) | (last ? 4 : 0));
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(14), serial);
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(18), sequence++);
        header[26] = (byte)lacing.Count;
        lacing.CopyTo(header, 27);
        var crc = Crc(0, header);
        crc = Crc(crc, body.GetBuffer().AsSpan(0, (int)body.Length));
        BinaryPrimitives.WriteUInt32LittleEndian(header.AsSpan(22), crc);
        output.Write(header);
        output.Write(body.GetBuffer(), 0, (int)body.Length);
        body.SetLength(0);
        lacing.Clear();
        started = true;
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = (crc << 8) ^ CrcTable[(byte)(crc >> 24) ^ b];
        return crc;
    }

    // Ogg's checksum: CRC-32 with polynomial 0x04C11DB7, not reflected, no final inversion.
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var r = i << 24;
            for (var bit = 0; bit < 8; bit++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }
}
