using System.Globalization;

namespace Tarvex.Game.Presentation;

/// <summary>The words and numbers of a run's result, as the end and fail screens show them.</summary>
public static class RunResultText
{
    public const string None = "-";

    public static string Count(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public static string Accuracy(double? share) =>
        share is { } s ? (Math.Floor(s * 1000) / 10).ToString("0.0", CultureInfo.InvariantCulture) + "%" : None;

    /// <summary>"12 ms late", "8 ms early", or "on time" within half a millisecond.</summary>
    public static string Timing(double? meanErrorSeconds)
    {
        if (meanErrorSeconds is not { } error) return None;
        var ms = (int)Math.Round(Math.Abs(error) * 1000, MidpointRounding.AwayFromZero);
        if (ms == 0) return "on time";
        return ms.ToString(CultureInfo.InvariantCulture) + (error > 0 ? " ms late" : " ms early");
    }

    public static string Stars(int stars) => "+" + Count(stars);

    /// <summary>"1:23 of 3:10 (43%)": how far into the song a run got.</summary>
    public static string Progress(double reachedSeconds, double songSeconds)
    {
        var share = songSeconds > 0 ? Math.Clamp(reachedSeconds / songSeconds, 0, 1) : 0;
        return $"{Clock(reachedSeconds)} of {Clock(songSeconds)} ({(int)Math.Floor(share * 100)}%)";
    }

    public static float ProgressShare(double reachedSeconds, double songSeconds) =>
        songSeconds > 0 ? (float)Math.Clamp(reachedSeconds / songSeconds, 0, 1) : 0f;

    private static string Clock(double seconds)
    {
        var whole = (int)Math.Floor(Math.Max(0, seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }
}
