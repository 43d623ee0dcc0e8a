namespace Tarvex.Content.Music;

/// <summary>
/// Turns grid positions into sample positions: a constant tempo, a short silence before the first bar,
/// and swing that delays every second sixteenth.
/// </summary>
public sealed class Timeline(double bpm, double swing, double leadInSeconds)
{
    public double Bpm { get; } = bpm;
    public double SecondsPerBeat => 60.0 / Bpm;
    public double LeadInSeconds { get; } = leadInSeconds;

    /// <summary>Beat (quarter notes from the first bar) of a sixteenth step within a bar.</summary>
    public static double Beat(int bar, double step) => bar * 4 + step / 4.0;

    public double Seconds(double beat)
    {
        var sixteenth = beat * 4.0;
        var whole = Math.Floor(sixteenth + 1e-9);
        var swingShift = ((long)whole % 2 == 1) ? (swing - 0.5) * 0.5 : 0.0;
        return LeadInSeconds + (beat + swingShift) * SecondsPerBeat;
    }

    public long Sample(double beat, double jitterSeconds = 0) => AudioFormat.ToSample(Seconds(beat) + jitterSeconds);

    public int LengthSamples(double beats) => (int)AudioFormat.ToSample(beats * SecondsPerBeat);
}
