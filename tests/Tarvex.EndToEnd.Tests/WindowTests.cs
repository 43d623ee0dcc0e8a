/*
 * Starts the desktop program at several window sizes and checks the screenshot it saves after a
 * set number of frames. Title tests share RunAndCapture, while the song test builds its own
 * command line. The game draws on a 1125 by 2436 canvas scaled to fit the window, so the tests
 * work out where the canvas should lie and sample brightness inside and beside it.
 */
namespace Tarvex.EndToEnd.Tests;

/// <summary>The real program in a real window on a virtual display.</summary>
public sealed class WindowTests(XvfbServer xvfb) : IClassFixture<XvfbServer>
{
    [XvfbTheory]
    [InlineData(540, 1170)]
    [InlineData(900, 900)]
    public async Task Title_screen_shows_a_real_picture(int width, int height)
    {
        var (result, picture) = await RunAndCapture(90, width, height);

        // Stricter than the exit code check in RunAndCapture: a run that succeeds but prints to
        // the error stream fails here.
        Assert.Equal("", result.Errors);
        Assert.Equal((width, height), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours");
        Assert.True(picture.BrightnessDeviation() > 12, $"brightness deviation {picture.BrightnessDeviation():F1}");
    }

    [XvfbTheory]
    [InlineData(900, 900)]
    [InlineData(1000, 1200)]
    public async Task A_window_wider_than_the_canvas_keeps_dark_bars_beside_it(int width, int height)
    {
        var (_, picture) = await RunAndCapture(10, width, height);

        // In these windows height limits the scale. At 900 by 900 the canvas is 415 pixels wide,
        // which leaves a bar of 242 on either side.
        var canvasWidth = (int)(1125.0 * height / 2436.0);
        var bar = (width - canvasWidth) / 2;
        // The two-pixel margin keeps rounding and blending at the canvas edge out of the samples.
        Assert.True(picture.BrightestInColumns(0, bar - 2) < 16, "the left bar is not dark");
        Assert.True(picture.BrightestInColumns(width - bar + 2, width) < 16, "the right bar is not dark");
        Assert.True(picture.BrightestInColumns(bar + 2, width - bar - 2) > 128, "the canvas is not drawn");
    }

    // Straight into the window, into the window beside bars, and at the fixed resolution scaled up to a window larger than it.
    [XvfbTheory]
    [InlineData(540, 1170)]
    [InlineData(900, 900)]
    [InlineData(1300, 2436)]
    public async Task A_song_fills_the_canvas_at_any_window_size_and_leaves_the_bars_dark(int width, int height)
    {
        var shot = Path.Combine(Directory.CreateTempSubdirectory("tarvex-shot-").FullName, "frame.png");
        var result = await DesktopProcess.RunAsync(
            ["--fast", "--play", "NeonHarbor", "--autoplay", "--frames", "420", "--screenshot", shot, "--window-size", $"{width}x{height}"], xvfb.Display);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var picture = new Screenshot(shot);

        Assert.Equal((width, height), (picture.Width, picture.Height));
        // The window's width caps the result: at 540 by 1170 the height alone would allow 540.33,
        // so the canvas is 540 and the bar 0. At 1300 by 2436 the canvas is 1125 and the bar 87.
        var canvasWidth = (int)Math.Min(width, 1125.0 * height / 2436.0);
        var bar = (width - canvasWidth) / 2;
        // With no real bar, the column range ending at bar - 2 would be empty or negative.
        if (bar > 4)
        {
            Assert.True(picture.BrightestInColumns(0, bar - 2) < 16, "the left bar is not dark");
            Assert.True(picture.BrightestInColumns(width - bar + 2, width) < 16, "the right bar is not dark");
        }
        Assert.True(picture.BrightestInColumns(bar + 2, width - bar - 2) > 128, "the canvas is not drawn");
        Assert.True(picture.DistinctColours() > 500, $"only {picture.DistinctColours()} colours");
    }

    /// <summary>
    /// Asserts a zero exit code before opening the screenshot, so callers receive only completed
    /// runs. Each call gets its own temporary folder, which keeps runs from overwriting one
    /// another's picture.
    /// </summary>
    private async Task<(DesktopProcess.Result Result, Screenshot Picture)> RunAndCapture(int frames, int width, int height)
    {
        var shot = Path.Combine(Directory.CreateTempSubdirectory("tarvex-shot-").FullName, "frame.png");
        var result = await DesktopProcess.RunAsync(
            ["--scene", "Title", "--frames", frames.ToString(), "--screenshot", shot, "--window-size", $"{width}x{height}"], xvfb.Display);
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return (result, new Screenshot(shot));
    }
}
