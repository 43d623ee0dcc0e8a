/*
 * Checks the counts a powerup selector panel shows and the counts it leaves in PowerupsManager for
 * the run. xUnit makes a new instance for each case, so stage, manager and selector are not shared
 * between cases. A test first decides whether services exist and what the player owns, then calls
 * ShowSelector, which wires and activates the panel; the selector field is null until that call.
 * Results are read from the two labels through Shown and from the manager's own counts.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Services.Economy;

namespace Tarvex.Game.Tests.Run;

public sealed class PowerupSelectorTests : IDisposable
{
    private readonly RunStage stage = new();
    private readonly PowerupsManager powerups = new();
    private PowerupSelector selector = null!;

    public void Dispose() => stage.Dispose();

    /// <summary>Builds the selector hidden, as the menus build their panels, and shows it.</summary>
    private void ShowSelector()
    {
        var canvas = UIBuilder.Canvas(stage.Engine);
        var host = new SceneObject(stage.Engine, "Difficulty panel", canvas.Transform);
        // The host stays inactive until the manager and both labels are set, so the selector
        // already has them when it is first shown.
        host.SetActive(false);
        host.AddComponent<MenuPanel>();
        selector = host.AddComponent<PowerupSelector>();
        // Backend becomes null when the test has not called WithServices, which is how the case
        // without a ready backend comes about.
        powerups.Backend = Tarvex.Game.Hosting.HostServices.Of(stage.Engine).Online?.Backend.DefaultContext;
        selector.powerups = powerups;
        selector.comboAmount = UIBuilder.Label(canvas.Transform, "");
        selector.healthAmount = UIBuilder.Label(canvas.Transform, "");
        host.SetActive(true);
        stage.Frame();
    }

    private (string Combos, string Heals) Shown => (selector.comboAmount!.Text, selector.healthAmount!.Text);

    /// <summary>
    /// The labels show the whole owned amount and only the run counts are capped: owning 3 combos
    /// and 12 heals reads "3" and "12", while the run gets 3 and 3.
    /// </summary>
    [Theory]
    [InlineData(7, 1, 3, 1)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(3, 12, 3, 3)]
    public void The_run_may_use_at_most_three_of_each_and_never_more_than_owned(int combos, int heals, int combosInRun, int healsInRun)
    {
        stage.WithServices();
        stage.Own(CurrencyIds.ComboPowerups, combos);
        stage.Own(CurrencyIds.HealthPowerups, heals);

        ShowSelector();

        Assert.Equal((combos.ToString(), heals.ToString()), Shown);
        Assert.Equal((combosInRun, healsInRun), (powerups.numCombosAvailable, powerups.numHealsAvailable));
    }

    [Fact]
    public void Without_a_ready_backend_both_counts_read_zero_and_the_run_keeps_its_counts()
    {
        // These values differ from the zeros the labels will show, so copying the shown counts
        // into the run would fail the last assertion.
        powerups.numCombosAvailable = 2;
        powerups.numHealsAvailable = 1;

        ShowSelector();

        Assert.Equal(("0", "0"), Shown);
        Assert.Equal((2, 1), (powerups.numCombosAvailable, powerups.numHealsAvailable));
    }

    [Fact]
    public async Task Powerups_bought_with_stars_and_discs_are_offered_the_next_time_the_panel_shows()
    {
        stage.WithServices();
        stage.Own(CurrencyIds.Stars, 1_000);
        stage.Own(CurrencyIds.Discs, 5);
        ShowSelector();
        Assert.Equal((0, 0), (powerups.numCombosAvailable, powerups.numHealsAvailable));

        var client = ExchangeCurrencyClient.ForDefaultContext(stage.Engine, nameof(PowerupSelectorTests))!;
        Assert.True(await client.GetComboPowerups(2).WaitAsync(RunStage.Timeout));
        Assert.True(await client.GetHealthPowerups(1).WaitAsync(RunStage.Timeout));
        // Hiding and showing the panel makes it read the inventory again; its earlier counts were
        // taken before the purchases.
        selector.SceneObject.SetActive(false);
        selector.SceneObject.SetActive(true);
        stage.FramesUntil(() => Shown == ("2", "1"));

        Assert.Equal((2, 1), (powerups.numCombosAvailable, powerups.numHealsAvailable));
        // The purchases together use up exactly the 1,000 stars granted above.
        Assert.Equal(0, stage.Services.Backend.DefaultContext.Inventory.GetCurrency(CurrencyIds.Stars).Amount);
    }

    [Fact]
    public void Buy_more_opens_the_powerup_exchange_and_its_back_returns_to_the_selector_panel()
    {
        ShowSelector();
        var exchange = new SceneObject(stage.Engine, "Powerup exchange").AddComponent<MenuPanel>();
        selector.buyMorePowerupPanel = exchange;

        selector.OnClickBuyMore();

        Assert.Same(selector.GetComponent<MenuPanel>(), exchange.prevForcedPanel);
    }
}
