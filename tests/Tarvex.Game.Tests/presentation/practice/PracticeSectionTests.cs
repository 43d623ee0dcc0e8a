/*
 * Checks the limits put on a practice section and the note counts behind the density display.
 */
using System.Text;
using Tarvex.Content.Charts;
using Tarvex.Engine.Resources;
using Tarvex.Game.Presentation;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Presentation;

public class PracticeSectionTests
{
    /// <summary>
    /// The song is 100 seconds long. A section that is too short grows at its end, as 30 to 30.5
    /// becomes 30 to 32, unless the song ends there: 99.5 to 100 becomes 98 to 100. Rates are held
    /// between 0.5 and 1.5, and 0.73 moves to 0.75.
    /// </summary>
    [Theory]
    [InlineData(20, 36, 0.75, 20, 36, 0.75)]
    [InlineData(-5, 10, 0.73, 0, 10, 0.75)]
    [InlineData(95, 140, 2.0, 95, 100, 1.5)]
    [InlineData(99.5, 100, 0.1, 98, 100, 0.5)]
    [InlineData(30, 30.5, 1.0, 30, 32, 1.0)]
    public void A_chosen_section_stays_inside_the_song_at_least_two_seconds_long_at_a_speed_on_the_steps(
        double start, double end, double rate, double expectedStart, double expectedEnd, double expectedRate)
    {
        var section = PracticeSection.Within(100, start, end, rate);

        Assert.Equal(expectedStart, section.StartSeconds, 9);
        Assert.Equal(expectedEnd, section.EndSeconds, 9);
        Assert.Equal(expectedRate, section.Rate, 9);
    }

    [Fact]
    public void The_density_counts_the_instruments_lane_notes_into_bins_scaled_to_the_busiest()
    {
        var chart = new TextAsset("chart", Encoding.UTF8.GetBytes(ChartText.With(
            (ChartLanes.GuitarTrackName, [1, 2, 3, 11, 35]), (ChartLanes.DrumsTrackName, [5, 6, 7, 8, 9]))));

        // Four bins over 40 seconds are 10 seconds each, so the guitar notes count 3, 1, 0 and 1,
        // then are divided by 3. Drum notes would have swelled the first bin.
        var density = NoteDensity.Of(chart, InstrumentMode.GUITAR, songSeconds: 40, binCount: 4)!;

        Assert.Equal([1f, 1f / 3, 0f, 1f / 3], density.Bins);
        Assert.Equal(40, density.Seconds);
        // An unreadable chart gives null rather than an exception.
        Assert.Null(NoteDensity.Of(new TextAsset("bad", "{not json"u8.ToArray()), InstrumentMode.GUITAR, 40, 4));
    }
}
