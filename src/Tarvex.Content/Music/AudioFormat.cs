/*
 * Converts between seconds and sample positions at one fixed rate; 0.5 seconds becomes sample
 * 22050.
 */
namespace Tarvex.Content.Music;

public static class AudioFormat
{
    public const int SampleRate = 44100;

    public static long ToSample(double seconds) => (long)Math.Round(seconds * SampleRate, MidpointRounding.AwayFromZero);

    public static double ToSeconds(long sample) => sample / (double)SampleRate;
}
