/*
 * Measures the lane palettes against numeric limits for contrast and colour difference, using the
 * helpers imported from ColourVision. The difference formula is first checked against a known
 * value, since the palette theory relies on it. That theory then runs each palette through the
 * colour deficiency it is paired with.
 */
using Tarvex.Game.Presentation;
using static Tarvex.Game.Tests.Presentation.ColourVision;

namespace Tarvex.Game.Tests.Presentation;

public sealed class LanePaletteTests
{
    [Fact]
    public void The_colour_difference_matches_a_published_reference_pair()
    {
        // The first pair of the CIEDE2000 reference data: 2.0425.
        Assert.Equal(2.0425, Ciede2000((50, 2.6772, -79.7751), (50, 0, -82.7485)), 4);
    }

    /// <summary>
    /// The red-green palette appears twice, once for each red-green deficiency. The last two
    /// palettes are judged as seen without one.
    /// </summary>
    [Theory]
    [InlineData(LanePalette.RedGreen, Deficiency.Protan)]
    [InlineData(LanePalette.RedGreen, Deficiency.Deutan)]
    [InlineData(LanePalette.BlueYellow, Deficiency.Tritan)]
    [InlineData(LanePalette.HighContrast, Deficiency.None)]
    [InlineData(LanePalette.Standard, Deficiency.None)]
    public void Each_lane_stands_out_from_the_road_and_from_every_other_lane_as_its_players_see_it(LanePalette palette, Deficiency deficiency)
    {
        var colours = LanePalettes.Of(palette);
        Assert.Equal(HighwayLayout.LaneCount, colours.Count);
        foreach (var colour in colours)
            Assert.True(ContrastRatio(colour, HighwayLayout.RoadColor) >= 3.0, $"{colour} against the road: {ContrastRatio(colour, HighwayLayout.RoadColor):0.00}:1");
        for (var i = 0; i < colours.Count; i++)
            for (var j = i + 1; j < colours.Count; j++)
            {
                // Both colours pass through the simulation before they are compared, so the
                // distance is the one the player sees. Starting j at i + 1 takes each pair once:
                // four lanes give six pairs.
                var difference = Ciede2000(Lab(Simulate(colours[i], deficiency)), Lab(Simulate(colours[j], deficiency)));
                Assert.True(difference >= 20, $"lanes {i + 1} and {j + 1} under {deficiency}: {difference:0.0}");
            }
    }

    [Fact]
    public void High_contrast_lanes_stand_out_harder_than_the_minimum()
    {
        // Same ratio as in the theory above, but with a floor of 4.5 instead of 3.0.
        foreach (var colour in LanePalettes.Of(LanePalette.HighContrast))
            Assert.True(ContrastRatio(colour, HighwayLayout.RoadColor) >= 4.5);
    }
}
