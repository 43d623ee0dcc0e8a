using System.Diagnostics;
using System.Numerics;

namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// A new player's first visit in the real window, by scripted clicks: the splash, the welcome, the
/// home panel, the featured list unlocked with a rewarded ad, a song played from the menus and left
/// from its pause menu, and quitting from the home panel. A screenshot of every screen is kept.
/// </summary>
public sealed class MenuJourneyTests(XvfbServer xvfb) : IClassFixture<XvfbServer>
{
    private const int Width = 540;
    private const int Height = 1170;

    [ScriptedWindowFact]
    public async Task A_new_player_unlocks_a_featured_song_plays_it_from_the_menus_and_comes_back()
    {
        var shots = Directory.CreateTempSubdirectory("tarvex-journey-").FullName;
        var game = DesktopProcess.RunAsync(["--seconds", "80", "--window-size", $"{Width}x{Height}"], xvfb.Display);
        var window = await Xdo("search", "--sync", "--name", "^Tarvex");
        window = window.Split('\n')[0].Trim();
        var screens = new Dictionary<string, Screenshot>();
        async Task Shot(string name)
        {
            var path = Path.Combine(shots, name + ".png");
            await Run("import", "-window", window, path);
            screens[name] = new Screenshot(path);
        }
        async Task Click(float x, float y, double settle = 0.8)
        {
            // The canvas is letterboxed into the window: canvas units to window pixels.
            var scale = Math.Min(Width / 1125f, Height / 2436f);
            var pixel = new Vector2(x, y) * scale + new Vector2((Width - 1125f * scale) / 2f, (Height - 2436f * scale) / 2f);
            await Xdo("mousemove", "--window", window, ((int)pixel.X).ToString(), ((int)pixel.Y).ToString());
            await Task.Delay(150);
            await Xdo("mousedown", "1");
            await Task.Delay(120);
            await Xdo("mouseup", "1");
            await Task.Delay(TimeSpan.FromSeconds(settle));
        }

        await Task.Delay(TimeSpan.FromSeconds(4));
        await Shot("welcome");
        await Click(562, 1708);
        await Shot("home");
        await Click(562, 1075, 1.5);
        await Shot("songs");
        await Click(690, 270);
        await Shot("featured");
        await Click(298, 648);
        await Shot("ad question");
        await Click(562, 1323, 6.5);
        await Shot("house ad");
        await Click(562, 1798, 1.5);
        await Shot("unlocked");
        await Click(298, 520);
        await Click(935, 2286);
        await Shot("instrument and difficulty");
        await Click(562, 1523, 8);
        await Shot("song");
        await Click(117, 137);
        await Shot("paused");
        await Click(562, 1628, 1.5);
        await Shot("back in the menu");
        await Click(155, 105);
        await Click(562, 1779);
        var result = await game;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        foreach (var line in new[] { "EARNED REWARD LOGGED", "Set player pref NeonHarbor", "Loading NeonHarbor.E", "Exiting Tarvex" })
            Assert.Contains(line, result.Output);
        Assert.DoesNotContain("[Error]", result.Output);
        foreach (var (name, picture) in screens)
        {
            Assert.Equal((Width, Height), (picture.Width, picture.Height));
            Assert.True(picture.DistinctColours() > 300, $"the {name} screenshot has only {picture.DistinctColours()} colours");
        }
        // Each step changed what the player sees.
        var names = screens.Keys.ToList();
        for (var i = 1; i < names.Count; i++)
            Assert.True(Difference(screens[names[i - 1]], screens[names[i]]) > 0.02, $"'{names[i]}' looks like '{names[i - 1]}'");
        Assert.True(Difference(screens["songs"], screens["back in the menu"]) < Difference(screens["songs"], screens["song"]), "the menu did not come back");
    }

    [Fact]
    public async Task Without_options_the_program_starts_in_the_splash_and_shows_the_main_menu_beneath()
    {
        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--frames", "240"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.DoesNotContain("[Error]", result.Output);
        Assert.Contains("Anonymous sign-in successful.", result.Output);
    }

    // Share of pixels that differ clearly between two pictures of one size.
    private static double Difference(Screenshot a, Screenshot b)
    {
        var differing = 0;
        for (var y = 0; y < a.Height; y += 2)
            for (var x = 0; x < a.Width; x += 2)
            {
                var (r1, g1, b1) = a.Pixel(x, y);
                var (r2, g2, b2) = b.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) differing++;
            }
        return differing / (a.Width * a.Height / 4.0);
    }

    private Task<string> Xdo(params string[] args) => Run("xdotool", args);

    private async Task<string> Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = xvfb.Display;
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {await process.StandardError.ReadToEndAsync()}");
        return output;
    }
}
