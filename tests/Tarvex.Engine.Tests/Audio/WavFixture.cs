/*
 * Makes the audio that the tests play, either as the bytes of a WAV file or as a finished clip.
 * Pcm16 and Float32 fill a block of interleaved samples and pass it to Wrap, which puts the header
 * in front. ConstantClip skips the file format and builds its clip straight from floats.
 */
using System.Text;
using Tarvex.Engine.Audio;

namespace Tarvex.Engine.Tests.Audio;

/// <summary>Builds tiny WAV files in memory.</summary>
internal static class WavFixture
{
    /// <summary>16-bit PCM; <paramref name="sample"/> gives the value of frame i on channel c.</summary>
    public static byte[] Pcm16(int sampleRate, int channels, int frames, Func<int, int, short>? sample = null)
    {
        // Without a sample function, each channel gets a ramp from 0 to 9900 that repeats every
        // 100 frames.
        var data = new byte[frames * channels * 2];
        for (var i = 0; i < frames; i++)
            for (var c = 0; c < channels; c++)
                BitConverter.TryWriteBytes(data.AsSpan((i * channels + c) * 2), sample?.Invoke(i, c) ?? (short)(i % 100 * 100));
        return Wrap(1, sampleRate, channels, 16, data);
    }

    /// <summary>
    /// Format 3 marks the samples as floats of four bytes each.
    /// </summary>
    public static byte[] Float32(int sampleRate, int channels, int frames, float value)
    {
        var data = new byte[frames * channels * 4];
        for (var i = 0; i < frames * channels; i++) BitConverter.TryWriteBytes(data.AsSpan(i * 4), value);
        return Wrap(3, sampleRate, channels, 32, data);
    }

    /// <summary>
    /// A declared size replaces only the length in the data chunk, so a file can claim more than it
    /// holds; the RIFF length still follows the real data. That length is 36 plus the data, as the
    /// header is 44 bytes and the first 8 are not counted.
    /// </summary>
    public static byte[] Wrap(ushort format, int sampleRate, int channels, int bits, byte[] data, int? declaredDataSize = null)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write((ushort)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write((ushort)bits);
        w.Write("data"u8);
        w.Write(declaredDataSize ?? data.Length);
        w.Write(data);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>A clip of constant stereo samples in the mix format.</summary>
    public static AudioClip ConstantClip(int frames, float left = 0.5f, float right = 0.5f)
    {
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = left;
            samples[2 * i + 1] = right;
        }
        return AudioClip.FromSamples("constant", samples);
    }
}
