/*
 * Exercises PowerupsManager without the gameplay scene, then the display of its run counts and the
 * Cooldown component. The manager keeps two separate figures: what the run may still use, which
 * drops inside UseCombo or UseHeal, and what the player owns, which the currency service changes
 * later. Tests therefore assert run counts directly but step frames before judging owned amounts.
 * No selector runs here, so a new manager offers its starting three of each, whatever the player
 * owns.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Services.Economy;

namespace Tarvex.Game.Tests.Run;

public sealed class PowerupTests : IDisposable
{
    private readonly RunStage stage = new RunStage().WithServices();
    private readonly PowerupsManager powerups = new();

    public PowerupTests() => powerups.Backend = stage.Services.Backend.DefaultContext;

    public void Dispose() => stage.Dispose();

    private long Owned(string currency) => stage.Services.Backend.DefaultContext.Inventory.GetCurrency(currency).Amount;

    /// <summary>
    /// Confirms that the grant is already visible in the inventory, so a later drop can only be
    /// measured from a known amount.
    /// </summary>
    private void Own(string currency, long amount)
    {
        stage.Own(currency, amount);
        Assert.Equal(amount, Owned(currency));
    }

    [Fact]
    public void A_fourth_combo_use_in_a_run_does_nothing_and_sends_no_request()
    {
        Own(CurrencyIds.ComboPowerups, 7);
        var raised = 0;
        powerups.onUseComboPowerup += () => raised++;

        Assert.True(powerups.UseCombo() && powerups.UseCombo() && powerups.UseCombo());
        // Three uses out of 7 owned leave 4 once the service has answered.
        stage.FramesUntil(() => Owned(CurrencyIds.ComboPowerups) == 4);
        Assert.False(powerups.UseCombo());
        // Gives a wrongly sent fourth request time to arrive; it would bring the owned amount down
        // to 3.
        stage.Frames(30);

        Assert.Equal((0, 3, 4L), (powerups.numCombosAvailable, raised, Owned(CurrencyIds.ComboPowerups)));
    }

    [Fact]
    public void A_heal_lowers_the_run_count_at_once_and_the_owned_amount_through_the_currency_service()
    {
        Own(CurrencyIds.HealthPowerups, 2);

        Assert.True(powerups.UseHeal());

        Assert.Equal(2, powerups.numHealsAvailable);
        stage.FramesUntil(() => powerups.numHeals == 1);
    }

    /// <summary>
    /// Nothing is owned here, so the service has nothing to take: the run count still goes from 3
    /// to 2, and the owned count stays at 0.
    /// </summary>
    [Fact]
    public void A_use_the_service_refuses_still_counts_for_the_run()
    {
        Assert.True(powerups.UseHeal());
        stage.Frames(30);

        Assert.Equal(2, powerups.numHealsAvailable);
        Assert.Equal(0, powerups.numHeals);
    }

    [Fact]
    public void The_display_shows_the_run_counts_at_the_countdown_and_after_each_use()
    {
        var canvas = UIBuilder.Canvas(stage.Engine);
        var display = stage.Add<PowerupDisplay>("Powerups");
        display.powerups = powerups;
        display.comboNumberText = UIBuilder.Label(canvas.Transform, "");
        display.healNumberText = UIBuilder.Label(canvas.Transform, "");
        stage.Frame();

        stage.Model.CountdownStart();
        Assert.Equal(("3", "3"), (display.comboNumberText.Text, display.healNumberText.Text));
        powerups.UseCombo();
        Assert.Equal(("2", "3"), (display.comboNumberText.Text, display.healNumberText.Text));
    }

    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(true, 10f, false)]
    public void A_cooldown_starts_from_its_setting(bool startOnCooldown, float timeLeft, bool finishesOnFirstFrame)
    {
        var finished = 0;
        var host = new SceneObject(stage.Engine, "Cooldown");
        // Keeps the cooldown from ticking until its duration and start mode are set and the event
        // has its listener.
        host.SetActive(false);
        var cooldown = host.AddComponent<Cooldown>();
        cooldown.defaultDuration = new FloatVariable { runtimeValue = 10f };
        cooldown.startOnCooldown = startOnCooldown;
        cooldown.InitializeCooldown();
        cooldown.cooldownFinishedEvent += () => finished++;
        Assert.Equal(timeLeft, cooldown.timeLeft);

        host.SetActive(true);
        stage.Frames(2);

        Assert.Equal(finishesOnFirstFrame ? 1 : 0, finished);
        cooldown.ResetCooldown();
        // 601 frames of 1/60 s are about 10.02 s, just past the 10 s duration, so the reset
        // cooldown finishes exactly once more.
        stage.Frames(601);
        Assert.Equal(finishesOnFirstFrame ? 2 : 1, finished);
    }
}
