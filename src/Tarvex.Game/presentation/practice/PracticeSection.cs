namespace Tarvex.Game.Presentation;

/// <summary>
/// What a practice run plays: the part of the song from <see cref="StartSeconds"/> to
/// <see cref="EndSeconds"/> (song time), again and again, at <see cref="Rate"/> of its speed.
/// </summary>
public sealed record PracticeSection(double StartSeconds, double EndSeconds, double Rate)
{
    public const double MinRate = 0.5;
    public const double MaxRate = 1.5;
    public const double RateStep = 0.05;

    /// <summary>The shortest section worth looping, in song seconds.</summary>
    public const double MinSeconds = 2.0;

    /// <summary>Song seconds after the section's end for its last note's window to close before the next pass.</summary>
    public const double PassTail = 0.5;

    public double Seconds => EndSeconds - StartSeconds;

    public bool Holds(double songSeconds) => songSeconds >= StartSeconds && songSeconds < EndSeconds;

    /// <summary>A section inside a song of <paramref name="songSeconds"/>, at least <see cref="MinSeconds"/> long, at a rate on the practice steps.</summary>
    public static PracticeSection Within(double songSeconds, double start, double end, double rate)
    {
        var length = Math.Max(songSeconds, MinSeconds);
        start = Math.Clamp(start, 0, length - MinSeconds);
        end = Math.Clamp(end, start + MinSeconds, length);
        rate = Math.Clamp(Math.Round(rate / RateStep) * RateStep, MinRate, MaxRate);
        return new PracticeSection(start, end, rate);
    }

    /// <summary>
    /// The song clock during a count-in with <paramref name="remainingSeconds"/> of it left: a normal run
    /// counts in to the song's start at full speed, a practice run to its section's start at its rate.
    /// </summary>
    public static double CountInClock(PracticeSection? section, double remainingSeconds) =>
        section is null ? -remainingSeconds : section.StartSeconds - remainingSeconds * section.Rate;

    /// <summary>Song seconds per real second: the run's rate, 1 outside practice.</summary>
    public static double RateOf(PracticeSection? section) => section?.Rate ?? 1.0;
}
