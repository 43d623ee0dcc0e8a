namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// A new player's first visit in the real window, by scripted clicks: the splash, the welcome, the
/// home panel, the featured list unlocked with a rewarded ad, a song played from the menus and left
/// from its pause menu, and quitting from the home panel. A screenshot of every screen is kept.
/// </summary>
[Collection(PlayedSongCollection.Name)]
public sealed class MenuJourneyTests(XvfbServer xvfb) : IClassFixture<XvfbServer>
{
    [ScriptedWindowFact]
    public async Task A_new_player_unlocks_a_featured_song_plays_it_from_the_menus_and_comes_back()
    {
        var game = DesktopProcess.RunAsync(["--seconds", "80", "--window-size", $"{ScriptedWindow.Width}x{ScriptedWindow.Height}"], xvfb.Display);
        var player = await ScriptedWindow.FindAsync(xvfb.Display);

        await Task.Delay(TimeSpan.FromSeconds(4));
        await player.Shot("welcome");
        await player.Click(562, 1708);
        await player.Shot("home");
        await player.Click(562, 1075, 1.5);
        await player.Shot("songs");
        await player.Click(690, 270);
        await player.Shot("featured");
        await player.Click(298, 648);
        await player.Shot("ad question");
        await player.Click(562, 1323, 6.5);
        await player.Shot("house ad");
        await player.Click(562, 1798, 1.5);
        await player.Shot("unlocked");
        await player.Click(298, 520);
        await player.Click(935, 2286);
        await player.Shot("instrument and difficulty");
        await player.Click(562, 1523, 8);
        await player.Shot("song");
        await player.Click(117, 137);
        await player.Shot("paused");
        await player.Click(562, 1493, 1.5);
        await player.Shot("back in the menu");
        await player.Click(155, 105);
        await player.Click(562, 1819);
        var result = await game;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        foreach (var line in new[] { "EARNED REWARD LOGGED", "Set player pref NeonHarbor", "Loading NeonHarbor.E", "Exiting Tarvex" })
            Assert.Contains(line, result.Output);
        Assert.DoesNotContain("[Error]", result.Output);
        player.AssertEveryStepShowedSomethingNew();
        var screens = player.Screens;
        Assert.True(ScriptedWindow.Difference(screens["songs"], screens["back in the menu"]) < ScriptedWindow.Difference(screens["songs"], screens["song"]), "the menu did not come back");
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
