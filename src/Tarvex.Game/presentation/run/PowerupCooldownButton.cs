using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Keeps a run's powerup button unusable for its cooldown after each use, with the seconds left on
/// it and a shade that shrinks as the cooldown runs out; a combo button also waits while the combo
/// runs. A new run (the countdown) makes the button ready again.
/// </summary>
public sealed class PowerupCooldownButton : Component
{
    private static readonly string[] Seconds = Enumerable.Range(0, 100).Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    // Scene values.
    public Cooldown? cooldown;
    public Button? button;
    public Label? timeLeftText;
    public Image? shade;
    public PowerupsManager? powerups;
    public bool isCombo;

    /// <summary>The scoreboard whose running combo keeps a combo button waiting.</summary>
    public Scoreboard? scoreboard;

    private PlaybackModel? playbackModel;

    public bool IsReady => cooldown is null || cooldown.finished;

    protected override void OnStart()
    {
        cooldown?.InitializeCooldown();
        if (powerups is not null)
        {
            if (isCombo) powerups.onUseComboPowerup += StartCooldown;
            else powerups.onUseHealthPowerup += StartCooldown;
        }
        playbackModel = Engine.Find<PlaybackModel>(includeInactive: true);
        if (playbackModel is not null) playbackModel.OnPlaybackAction += OnPlaybackAction;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (powerups is not null)
        {
            powerups.onUseComboPowerup -= StartCooldown;
            powerups.onUseHealthPowerup -= StartCooldown;
        }
        if (playbackModel is not null) playbackModel.OnPlaybackAction -= OnPlaybackAction;
    }

    protected override void OnLateUpdate() => Refresh();

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (action == PlaybackAction.CountdownStart && cooldown is { finished: false }) cooldown.CooldownFinished();
    }

    private void StartCooldown() => cooldown?.ResetCooldown();

    private void Refresh()
    {
        var left = cooldown is { finished: false } ? cooldown.timeLeft : 0f;
        var comboRunning = isCombo && scoreboard is { comboMultiplierActive: true };
        var owned = powerups is null || (isCombo ? powerups.numCombosAvailable : powerups.numHealsAvailable) > 0;
        if (button is not null) button.Interactable = left <= 0f && !comboRunning && owned;
        if (shade is not null)
        {
            shade.Enabled = left > 0f;
            shade.FillAmount = cooldown is { runtimeDuration: > 0f } ? left / cooldown.runtimeDuration : 0f;
        }
        if (timeLeftText is not null)
        {
            timeLeftText.Enabled = left > 0f;
            timeLeftText.Text = Seconds[Math.Clamp((int)MathF.Ceiling(left), 0, Seconds.Length - 1)];
        }
    }
}
