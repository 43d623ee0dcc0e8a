namespace Tarvex.Engine.Audio;

/// <summary>The one format everything is mixed in: clips are converted to it when they are decoded.</summary>
public static class MixFormat
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
}
