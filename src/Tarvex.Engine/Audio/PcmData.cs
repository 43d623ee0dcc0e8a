namespace Tarvex.Engine.Audio;

/// <summary>
/// Decoded audio as it came out of a file, interleaved at the file's own rate: float samples, or 16-bit
/// samples from <see cref="Offset"/> on for decoders that produce them (kept as they are, so a long song
/// is never held as float).
/// </summary>
internal readonly struct PcmData
{
    private readonly float[]? floats;
    private readonly short[]? shorts;

    private PcmData(float[]? floats, short[]? shorts, int offset, int frameCount, int channels, int sampleRate)
    {
        this.floats = floats;
        this.shorts = shorts;
        Offset = offset;
        FrameCount = frameCount;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public int Offset { get; }
    public int FrameCount { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    public static PcmData FromFloats(float[] samples, int channels, int sampleRate) =>
        new(samples, null, 0, samples.Length / channels, channels, sampleRate);

    /// <summary>16-bit audio starting <paramref name="firstFrame"/> frames into <paramref name="samples"/>.</summary>
    public static PcmData FromPcm16(short[] samples, int firstFrame, int frameCount, int channels, int sampleRate) =>
        new(null, samples, firstFrame * channels, frameCount, channels, sampleRate);

    /// <summary>The 16-bit samples when they are already stereo at the mix rate from the first element on, so nothing need convert them.</summary>
    public short[]? MixReadyPcm16 =>
        shorts is not null && Offset == 0 && Channels == MixFormat.Channels && SampleRate == MixFormat.SampleRate && shorts.Length == FrameCount * Channels
            ? shorts
            : null;

    /// <summary>A sample scaled to -1..1.</summary>
    public float Sample(int frame, int channel)
    {
        var index = frame * Channels + channel;
        return floats is not null ? floats[index] : shorts![Offset + index] * Pcm16.ToFloat;
    }
}
