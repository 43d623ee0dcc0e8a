using Tarvex.Services;
using Tarvex.Services.Economy;

namespace Tarvex.EndToEnd.Tests;

/// <summary>
/// The economy loop in the real window: a new player claims the daily reward, buys a heal with the
/// discs it gave, starts a song with the heal on offer, uses it, and leaves; the balances the
/// services keep afterwards are checked.
/// </summary>
public sealed class EconomyJourneyTests(XvfbServer xvfb) : IClassFixture<XvfbServer>
{
    private const int Width = 540;
    private const int Height = 1170;

    [ScriptedWindowFact]
    public async Task A_new_player_claims_the_daily_reward_buys_a_heal_and_uses_it_in_a_song()
    {
        var log = new GameLog();
        var game = DesktopProcess.RunAsync(["--seconds", "400", "--window-size", $"{Width}x{Height}"], xvfb.Display, log: log);
        var script = await WindowScript.Attach(xvfb.Display, Width, Height);

        await script.WaitForMenu();
        await script.WaitForHotButton(562, 1708, "The welcome");
        await script.Click(562, 1708);
        await script.WaitForHotButton(562, 1458, "The daily reward");
        await script.Shot("daily reward");
        await script.Click(562, 1458);
        await log.WaitFor("RedeemDaily completed: currency moved");
        await script.Shot("reward claimed");
        await script.Click(562, 1313);
        await script.Shot("home");
        await script.Click(365, 880);
        await script.Shot("powerups");
        await script.Click(797, 1415);
        await script.Click(562, 1695);
        await script.Shot("confirm heal");
        await script.Click(562, 1313);
        await log.WaitFor("GetHealthPowerups completed: currency moved");
        await script.Shot("heal bought");
        await script.Open(155, 105, "Home");
        await script.Open(562, 1075, "The song list");
        await script.Click(298, 520);
        await script.Click(935, 2286);
        await script.Shot("instrument and difficulty");
        await script.Click(562, 1523, 8);
        await script.Shot("song");
        // The heal can be used once the song plays; a press during the loading screen or the count-in is lost.
        await log.WaitFor("[Info] Play\n");
        var healOffered = await script.Capture("heal offered");
        await script.Click(990, 1298);
        // The heal button goes from lit to resting: on a quiet stretch of the song that may be most
        // of what changes on the screen.
        await script.WaitForRegionChange(healOffered, 990, 1298, 60, "the heal button after its use");
        await log.WaitFor("UsePowerup completed: currency moved");
        await script.Open(117, 137, "The pause menu");
        await script.Open(562, 1628, "The song list");
        await script.Open(155, 105, "Home");
        await script.Click(562, WindowScript.HomeQuitY);
        var result = await game;

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}\n{result.Output}\n{result.Errors}");
        foreach (var line in new[] { "RedeemDaily completed: currency moved", "GetHealthPowerups completed: currency moved", "UsePowerup completed: currency moved" })
            Assert.Contains(line, result.Output);
        Assert.DoesNotContain("[Error]", result.Output);
        script.AssertEachStepChangedTheScreen();
        using var services = EmbeddedServices.Open(result.DataFolder);
        var context = services.Backend.DefaultContext;
        await context.InitializeTask.WaitAsync(TimeSpan.FromSeconds(10));
        long Owned(string currency) => context.Inventory.GetCurrency(currency).Amount;
        var economy = services.Settings.Economy;
        Assert.Equal(economy.DailyRewardDiscs - economy.HealthPowerupPriceInDiscs, Owned(CurrencyIds.Discs));
        Assert.Equal(0, Owned(CurrencyIds.HealthPowerups));
        Assert.True(Owned(CurrencyIds.Stars) >= economy.DailyRewardStars, $"{Owned(CurrencyIds.Stars)} stars");
    }
}
