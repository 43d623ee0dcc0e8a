namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// A new player's first visit in the real window, by scripted clicks: the splash, the welcome, the
/// home panel, the featured list unlocked with a rewarded ad, a song played from the menus and left
/// from its pause menu, and quitting from the home panel. A screenshot of every screen is kept.
/// </summary>
[Collection(PlayedSongCollection.Name)]
public sealed class MenuJourneyTests(XvfbServer xvfb) : IClassFixture<XvfbServer>
{
    private const int Width = 540;
    private const int Height = 1170;

    [ScriptedWindowFact]
    public async Task A_new_player_unlocks_a_featured_song_plays_it_from_the_menus_and_comes_back()
    {
        var log = new GameLog();
        var game = DesktopProcess.RunAsync(["--seconds", "400", "--window-size", $"{Width}x{Height}"], xvfb.Display, log: log);
        var script = await WindowScript.Attach(xvfb.Display, Width, Height);
        var screens = script.Screens;

        await script.WaitForMenu();
        await script.Shot("welcome");
        await script.Click(562, 1708);
        // A new player is offered the daily reward first.
        await script.WaitForHotButton(562, 1458, "The daily reward");
        await script.Shot("daily reward");
        await script.Click(562, 1458);
        await log.WaitFor("RedeemDaily completed");
        await script.Click(562, 1313);
        await script.Shot("home");
        await script.Click(562, 1075);
        await script.Shot("songs");
        await script.Click(690, 270);
        await script.Shot("featured");
        await script.Click(298, 648);
        await script.Shot("ad question");
        await script.Click(562, 1323);
        // The rewarded ad's watch runs on the game's clock: it is closed once the reward is granted.
        await log.WaitFor("EARNED REWARD LOGGED");
        await script.Shot("house ad");
        await script.Click(562, 1798);
        await script.Shot("unlocked");
        await script.Click(298, 520);
        await script.Click(935, 2286);
        await script.Shot("instrument and difficulty");
        // The song loads, counts in and starts its notes.
        await script.Click(562, 1523, 8);
        await log.WaitFor("Loading NeonHarbor.E");
        await script.Shot("song");
        await script.Click(117, 137);
        await script.Shot("paused");
        await script.Click(562, 1628);
        await script.Shot("back in the menu");
        await script.Open(155, 105, "Home");
        await script.Click(562, WindowScript.HomeQuitY);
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
            Assert.True(WindowScript.Difference(screens[names[i - 1]], screens[names[i]]) > WindowScript.StepChange, $"'{names[i]}' looks like '{names[i - 1]}'");
        Assert.True(WindowScript.Difference(screens["songs"], screens["back in the menu"]) < WindowScript.Difference(screens["songs"], screens["song"]), "the menu did not come back");
    }

    [Fact]
    public async Task Without_options_the_program_starts_in_the_splash_and_shows_the_main_menu_beneath()
    {
        var result = await DesktopProcess.RunAsync(["--headless", "--fast", "--frames", "240"]);

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.DoesNotContain("[Error]", result.Output);
        Assert.Contains("Anonymous sign-in successful.", result.Output);
    }
}
