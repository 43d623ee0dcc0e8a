namespace Tarvex.Engine.Audio;

/// <summary>Decoded audio as it came out of a file: interleaved float samples at the file's own rate.</summary>
internal readonly record struct PcmData(float[] Samples, int Channels, int SampleRate)
{
    public int FrameCount => Samples.Length / Channels;
}
