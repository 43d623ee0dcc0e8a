/*
 * Starts the desktop program with different arguments and judges it from outside, by its exit
 * code, its two output streams and the log file in its data folder. Exit code 0 stands for a
 * finished run, 2 for a command line that cannot be run and 1 for a window that cannot open. Each
 * run gets a fresh data folder from DesktopProcess, so the tests share no state and need no order.
 */
namespace Tarvex.EndToEnd.Tests;

/// <summary>The real program without a window, and its answers to what it cannot run.</summary>
public sealed class CommandLineTests
{
    [Fact]
    public async Task A_headless_run_stops_after_its_frames_and_exits_zero()
    {
        var result = await DesktopProcess.RunAsync(["--headless", "--frames", "120"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        // Anything at all on the error stream fails this, even when the exit code is 0.
        Assert.Equal("", result.Errors);
        Assert.Contains("Ran 120 frames", result.Output);
        // The closing line must reach the log file too, not just the console.
        Assert.Contains("Ran 120 frames", File.ReadAllText(Path.Combine(result.DataFolder, "Tarvex.log")));
    }

    /// <summary>
    /// The first value is the text expected among the errors; the remaining ones are gathered into
    /// args and passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("--frames needs a whole number above zero", "--headless", "--frames", "0")]
    [InlineData("Unknown scene 'Nowhere'", "--headless", "--fast", "--frames", "1", "--scene", "Nowhere")]
    [InlineData("Unknown panel 'attic'. Panels: home, songs", "--headless", "--frames", "1", "--panel", "attic")]
    [InlineData("--log-level needs info or debug", "--headless", "--log-level", "loud")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "shot.png")]
    public async Task A_command_line_it_cannot_run_is_explained_and_exits_two(string message, params string[] args)
    {
        var result = await DesktopProcess.RunAsync(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Errors);
    }

    [Fact]
    public async Task Without_a_display_the_window_says_why_it_cannot_open_and_exits_one()
    {
        // With a null display RunAsync removes DISPLAY from the child's environment, so the
        // outcome does not depend on whether the machine running the test has a desktop.
        var result = await DesktopProcess.RunAsync(["--frames", "1"], display: null);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("Could not open a window", result.Errors);
    }

    [Fact]
    public async Task Help_lists_the_options()
    {
        var result = await DesktopProcess.RunAsync(["--help"]);

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--headless", "--fast", "--frames", "--seconds", "--screenshot", "--scene", "--panel", "--log-level" })
            Assert.Contains(option, result.Output);
        // The names are compared as one string, order included, so adding or moving a scene means
        // changing this line as well.
        Assert.Contains("Scenes: Splash, MobileScene, Title, Gameplay, Calibration, gallery", result.Output);
        Assert.Contains("Panels: home, songs", result.Output);
    }

    /// <summary>
    /// Neither lower case, upper case nor a capital on a name listed in lower case may matter.
    /// </summary>
    [Theory]
    [InlineData("calibration")]
    [InlineData("CALIBRATION")]
    [InlineData("Gallery")]
    public async Task Scene_names_are_taken_in_any_case(string name)
    {
        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--frames", "5", "--scene", name]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_calibration_screens_per_frame_lines_reach_the_log_only_at_debug_level(bool debug)
    {
        // 300 frames with at least one debug line each give the lower bound of 300 below; without
        // --log-level the count must be exactly 0.
        string[] args = ["--headless", "--fast", "--frames", "300", "--scene", "Calibration"];
        var result = await DesktopProcess.RunAsync(debug ? [.. args, "--log-level", "debug"] : args);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var debugLines = File.ReadLines(Path.Combine(result.DataFolder, "Tarvex.log")).Count(line => line.Contains("[Debug]"));
        if (debug) Assert.True(debugLines >= 300, $"only {debugLines} debug lines");
        else Assert.Equal(0, debugLines);
    }
}
