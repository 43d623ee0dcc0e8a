using Tarvex.Content.Music;

namespace Tarvex.Content.Charts;

/// <summary>A note on a lane (0..3), taken from a sounding note of the music so it keeps that note's exact time.</summary>
public readonly record struct LaneNote(int Lane, NoteEvent Source, int Priority)
{
    public double Time => Source.Time;

    /// <summary>3 on a bar's first beat, 2 on a beat, 1 on an eighth, 0 between.</summary>
    public int Strength
    {
        get
        {
            var beat = Source.Beat;
            const double tolerance = 0.07;
            if (IsNear(beat / 4.0, tolerance / 4.0)) return 3;
            if (IsNear(beat, tolerance)) return 2;
            return IsNear(beat * 2.0, tolerance * 2.0) ? 1 : 0;
        }
    }

    private static bool IsNear(double value, double tolerance) => Math.Abs(value - Math.Round(value)) < tolerance;
}
