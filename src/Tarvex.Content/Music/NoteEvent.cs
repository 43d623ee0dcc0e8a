namespace Tarvex.Content.Music;

/// <summary>
/// One sounding note. <see cref="StartSample"/> is where its sound starts in the rendered audio; the chart
/// time is derived from it so chart and audio agree to the sample. <see cref="Beat"/> is the position on the
/// unswung grid in quarter notes, used to tell strong beats from weak ones.
/// </summary>
public readonly record struct NoteEvent(int Midi, double Beat, long StartSample, int LengthSamples, float Velocity)
{
    public double Time => AudioFormat.ToSeconds(StartSample);

    public double Duration => LengthSamples / (double)AudioFormat.SampleRate;

    public static double Frequency(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);
}
