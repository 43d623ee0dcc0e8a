/*
 * Builds the 44-byte PCM header field by field and appends zeroed samples, so the length in
 * seconds alone decides the file's size.
 */
namespace Tarvex.Game.Tests.Charts;

/// <summary>Writes silent 16-bit stereo WAV files for the loaders under test.</summary>
public static class TestWav
{
    public static void Write(string path, double seconds, int sampleRate = 44100)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var frames = (int)Math.Round(seconds * sampleRate);
        using var writer = new BinaryWriter(File.Create(path));
        writer.Write("RIFF"u8);
        // The RIFF size leaves out the first 8 bytes; 0.75 s at 44100 is 33075 frames, so 36 +
        // 132300 = 132336.
        writer.Write(36 + frames * 4);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)2);
        writer.Write(sampleRate);
        writer.Write(sampleRate * 4);
        writer.Write((short)4);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(frames * 4);
        writer.Write(new byte[frames * 4]);
    }
}
