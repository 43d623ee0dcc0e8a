using System.Buffers.Binary;
using Tarvex.Engine.Audio;
using Tarvex.Game.Hosting;
using Tarvex.Services.Results;

namespace Tarvex.Server.Tests;

/// <summary>
/// The verifier judges a run without decoding its song: given a song file that cannot be decoded but
/// whose length can be read, a genuine run still verifies with its score and a forged one is refused.
/// </summary>
public sealed class HeadlessRunVerifierTests : IDisposable
{
    private readonly string undecodable = Directory.CreateTempSubdirectory("tarvex-undecodable-song-").FullName;

    public HeadlessRunVerifierTests()
    {
        var original = Path.Combine(ContentRoots.Resolve()[0], "SongsRuntime", RecordedRun.Song + ".opus");
        var copy = Path.Combine(undecodable, "SongsRuntime", RecordedRun.Song + ".opus");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        File.WriteAllBytes(copy, WithBrokenAudioPacket(File.ReadAllBytes(original)));
        Assert.Throws<InvalidDataException>(() => AudioClip.LoadFromFile(copy));
    }

    [Fact]
    public async Task A_run_verifies_on_a_song_that_cannot_be_decoded_and_a_forged_one_is_refused()
    {
        // The copy is found first; everything else comes from the content.
        var verifier = new HeadlessRunVerifier([undecodable, .. ContentRoots.Resolve()]);

        var genuine = await verifier.VerifyAsync(RecordedRun.Genuine);
        Assert.True(genuine.Run is not null, genuine.Refusal);
        Assert.Equal(RecordedRun.Score, genuine.Run!.Score);

        var forged = await verifier.VerifyAsync(RecordedRun.WithScore(RecordedRun.Score + 10));
        Assert.Null(forged.Run);
        Assert.StartsWith("The run could not be verified: score:", forged.Refusal);
    }

    /// <summary>
    /// The stream with one audio packet made invalid (code 3, one frame, padding longer than the packet):
    /// a decoder refuses it, while the packet still says it holds one frame of the same length.
    /// </summary>
    private static byte[] WithBrokenAudioPacket(byte[] ogg)
    {
        var offset = 0;
        // Header pages end at granule position 0; the pages past them hold whole audio packets.
        while (BinaryPrimitives.ReadInt64LittleEndian(ogg.AsSpan(offset + 6)) == 0)
            offset += PageLength(ogg, offset);
        var segments = ogg[offset + 26];
        var packet = offset + 27 + segments;
        var length = 0;
        for (var i = 0; i < segments; i++)
        {
            length += ogg[offset + 27 + i];
            if (ogg[offset + 27 + i] == 255) continue;
            // A single-frame packet with room for the padding.
            if ((ogg[packet] & 3) == 0 && length >= 4)
            {
                ogg[packet] |= 3;
                ogg[packet + 1] = 0x40 | 1;
                ogg.AsSpan(packet + 2, length - 2).Fill(0xFF);
                return ogg;
            }
            packet += length;
            length = 0;
        }
        throw new InvalidOperationException("The song's first audio page holds no packet the fixture can break.");
    }

    private static int PageLength(byte[] ogg, int offset)
    {
        var segments = ogg[offset + 26];
        var body = 0;
        for (var i = 0; i < segments; i++) body += ogg[offset + 27 + i];
        return 27 + segments + body;
    }

    public void Dispose() => Directory.Delete(undecodable, recursive: true);
}
