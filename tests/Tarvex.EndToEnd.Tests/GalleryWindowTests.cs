/*
 * Runs the gallery scene in the real program, once per window size on a virtual display and once
 * headless. The window test has the program save a screenshot after 90 frames and then measures
 * its pixels: enough colour and contrast, the lane colours at the bottom, and dark bars beside the
 * canvas. It works out the canvas width itself, so its formula must agree with how the program
 * fits its canvas into a window. The class fixture shares one display among the tests.
 */
using Tarvex.Game.Scenes.Gallery;

namespace Tarvex.EndToEnd.Tests;

/// <summary>The gallery in the real program: in a window on a virtual display, and without one.</summary>
public sealed class GalleryWindowTests(XvfbServer xvfb) : IClassFixture<XvfbServer>
{
    /// <summary>
    /// The first size has nearly the shape of the canvas and leaves no side bars; the square one
    /// leaves wide bars, so only it reaches the bar checks.
    /// </summary>
    [XvfbTheory]
    [InlineData(540, 1170)]
    [InlineData(900, 900)]
    public async Task The_gallery_draws_its_cards_over_a_lit_3d_lane_inside_the_canvas(int width, int height)
    {
        var shot = Path.Combine(Directory.CreateTempSubdirectory("tarvex-shot-").FullName, "gallery.png");

        var result = await DesktopProcess.RunAsync(["--scene", "gallery", "--frames", "90", "--screenshot", shot, "--window-size", $"{width}x{height}"], xvfb.Display);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Equal("", result.Errors);
        var picture = new Screenshot(shot);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        // A blank or evenly filled window would still give a picture of the right size, so colours
        // and contrast are checked too.
        Assert.True(picture.DistinctColours() > 1000, $"only {picture.DistinctColours()} colours");
        Assert.True(picture.BrightnessDeviation() > 12, $"brightness deviation {picture.BrightnessDeviation():F1}");

        // The lane fills the bottom of the canvas with its lane colours, and nothing spills into the bars.
        var canvasWidth = (int)(1125.0 * Math.Min(width / 1125.0, height / 2436.0));
        // For 900x900 the scale is the smaller of 0.8 and about 0.369, giving a canvas 415 wide
        // and a bar of 242 on each side.
        var bar = (width - canvasWidth) / 2;
        // The lowest fifth of the picture: rows 936 to 1170 at a height of 1170.
        var laneRows = (height * 4 / 5, height);
        foreach (var color in GalleryLaneBuilder.LaneColors)
            Assert.True(PixelsNear(picture, color, bar, width - bar, laneRows) > 20, $"no {color} on the lane");
        // Two columns next to the canvas are left out on each side, as its edge may fall between
        // pixels; a bar no wider than that has nothing left to check.
        if (bar > 2)
        {
            Assert.True(picture.BrightestInColumns(0, bar - 2) < 16, "the left bar is not dark");
            Assert.True(picture.BrightestInColumns(width - bar + 2, width) < 16, "the right bar is not dark");
        }
    }

    [Fact]
    public async Task A_fast_headless_gallery_runs_on_the_null_audio_output_of_the_virtual_clock()
    {
        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--scene", "gallery", "--frames", "120"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Equal("", result.Errors);
        Assert.Contains("Audio output: null (virtual clock)", result.Output);
        Assert.Contains("Ran 120 frames", result.Output);
    }

    // Pixels within a small distance of a colour, in a block of columns and rows.
    private static int PixelsNear(Screenshot picture, Engine.Rendering.Color color, int fromX, int toX, (int From, int To) rows)
    {
        var count = 0;
        // The upper bounds are exclusive, so the picture's height and width can be passed as they
        // are.
        for (var y = rows.From; y < rows.To; y++)
            for (var x = fromX; x < toX; x++)
            {
                var (r, g, b) = picture.Pixel(x, y);
                // The three channel differences are added up: 40, 30 and 19 make 89 and count, 30
                // each make 90 and do not.
                if (Math.Abs(r - color.R) + Math.Abs(g - color.G) + Math.Abs(b - color.B) < 90) count++;
            }
        return count;
    }
}
