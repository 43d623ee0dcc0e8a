using System.Globalization;

namespace Tarvex.Game.Presentation;

/// <summary>How a practice section reads on the panel that chooses it and in the run.</summary>
public static class PracticeText
{
    public static string Describe(PracticeSection section) =>
        $"PRACTICE  ·  {Percent(section.Rate)}  ·  {Clock(section.StartSeconds)} – {Clock(section.EndSeconds)}";

    public static string Percent(double rate) => ((int)Math.Round(rate * 100)).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Minutes and seconds, as a song's time reads: 1:05.</summary>
    public static string Clock(double seconds)
    {
        var whole = (int)Math.Max(0, Math.Round(seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }
}
