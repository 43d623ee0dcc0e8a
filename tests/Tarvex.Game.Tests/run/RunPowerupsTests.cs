/*
 * Plays autoplayed runs in the gameplay scene and checks the powerups offered, their use, and the
 * buttons that trigger them. Services and owned amounts are set up before StartRun, because the
 * run takes its counts from the inventory as it starts. StartRun loads the scene and steps frames
 * until playback is under way; the Powerups property and the Button helper look into that scene,
 * so they work only after it. Run counts change at the moment of use, while owned amounts follow
 * some frames later.
 */
using Tarvex.Game.Presentation;
using Tarvex.Services.Economy;

namespace Tarvex.Game.Tests.Run;

/// <summary>The powerups a run in the gameplay scene offers come from the player's inventory, and using one spends it.</summary>
public sealed class RunPowerupsTests : IDisposable
{
    private readonly RunStage stage = new();

    public void Dispose() => stage.Dispose();

    /// <summary>
    /// Goes through the scoreboard to reach the manager that the scene itself uses, rather than
    /// creating a separate one.
    /// </summary>
    private PowerupsManager Powerups => stage.Engine.Find<Scoreboard>(includeInactive: true)!.powerups!;

    private long Owned(string currency) => stage.Services.Backend.DefaultContext.Inventory.GetCurrency(currency).Amount;

    private void StartRun()
    {
        stage.LoadGameplay(stage.GeneratedSong("PaperLanterns", InstrumentMode.GUITAR, DifficultyMode.EASY));
        stage.FramesUntil(() => PlaybackModel.isPlaying);
    }

    [Fact]
    public void A_run_offers_what_the_player_owns_up_to_three_of_each()
    {
        stage.WithServices();
        stage.Own(CurrencyIds.ComboPowerups, 1);
        stage.Own(CurrencyIds.HealthPowerups, 5);

        StartRun();

        Assert.Equal((1, 3), (Powerups.numCombosAvailable, Powerups.numHealsAvailable));
    }

    [Fact]
    public void A_player_owning_none_is_offered_none_and_using_is_refused()
    {
        stage.WithServices();
        StartRun();
        var raised = 0;
        Powerups.onUseComboPowerup += () => raised++;
        Powerups.onUseHealthPowerup += () => raised++;

        // Uses the same entry points as the scene's controls, then calls the manager directly, so
        // both routes are shown to refuse.
        stage.Engine.Find<Scoreboard>()!.UseComboPowerup();
        stage.Engine.Find<HealthBar>()!.OnClickHealthPowerup();

        Assert.Equal((0, 0), (Powerups.numCombosAvailable, Powerups.numHealsAvailable));
        Assert.False(Powerups.UseCombo());
        Assert.False(Powerups.UseHeal());
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Using_a_heal_in_the_run_spends_one_the_player_owns()
    {
        stage.WithServices();
        stage.Own(CurrencyIds.HealthPowerups, 2);
        StartRun();

        stage.Engine.Find<HealthBar>()!.OnClickHealthPowerup();

        Assert.Equal(1, Powerups.numHealsAvailable);
        stage.FramesUntil(() => Owned(CurrencyIds.HealthPowerups) == 1);
    }

    /// <summary>
    /// WithServices is not called, so there is no inventory to read and the run gets zero of each
    /// instead of the manager's starting three.
    /// </summary>
    [Fact]
    public void Without_a_ready_backend_a_run_offers_none()
    {
        StartRun();

        Assert.Equal((0, 0), (Powerups.numCombosAvailable, Powerups.numHealsAvailable));
        Assert.False(Powerups.UseHeal());
    }

    /// <summary>
    /// Single throws unless exactly one button of the wanted kind exists, so a missing or doubled
    /// button fails the test.
    /// </summary>
    private PowerupCooldownButton Button(bool combo) =>
        stage.Engine.FindAll<PowerupCooldownButton>().Single(button => button.isCombo == combo);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_use_a_powerup_button_rests_for_the_cooldown_setting_and_shows_the_seconds_left(bool combo)
    {
        stage.WithServices();
        stage.Own(CurrencyIds.ComboPowerups, 3);
        stage.Own(CurrencyIds.HealthPowerups, 3);
        StartRun();
        var button = Button(combo);
        Assert.True(button.button!.IsInteractableInHierarchy);

        button.button.Click();
        stage.Frame();
        // This second click falls within the rest period and must not spend anything: 3 owned
        // minus one use leaves 2.
        button.button.Click();
        var left = combo ? Powerups.numCombosAvailable : Powerups.numHealsAvailable;
        // 16 frames of 0.25 s advance the clock by 4 s, after which the label reads 6.
        for (var i = 0; i < 16; i++) stage.Frame(0.25);

        Assert.Equal(2, left);
        Assert.False(button.button.IsInteractableInHierarchy);
        Assert.True(button.timeLeftText!.Enabled);
        Assert.Equal("6", button.timeLeftText.Text);
        // Another 26 frames add 6.5 s, enough to outlast the 6 s shown, so the button is usable
        // again and its label hidden.
        for (var i = 0; i < 26; i++) stage.Frame(0.25);
        Assert.True(button.button.IsInteractableInHierarchy);
        Assert.False(button.timeLeftText.Enabled);
        button.button.Click();
        Assert.Equal(1, combo ? Powerups.numCombosAvailable : Powerups.numHealsAvailable);
    }

    [Fact]
    public void A_button_with_nothing_left_to_use_is_disabled()
    {
        stage.WithServices();
        stage.Own(CurrencyIds.HealthPowerups, 1);
        StartRun();

        // No combos were granted, so that button is disabled from the start, without any cooldown,
        // while the single heal keeps the other one usable.
        Assert.False(Button(combo: true).button!.IsInteractableInHierarchy);
        Assert.True(Button(combo: false).button!.IsInteractableInHierarchy);
    }
}
