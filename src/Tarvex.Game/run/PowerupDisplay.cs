using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>The in-song counts of the powerups left in the run.</summary>
public class PowerupDisplay : Component
{
    // Scene values.
    public PowerupsManager? powerups;
    public Label? comboNumberText;
    public Label? healNumberText;

    private PlaybackModel? playbackModel;

    protected override void OnStart()
    {
        if (powerups is not null)
        {
            powerups.onUseHealthPowerup += ResetComboDisplay;
            powerups.onUseComboPowerup += ResetComboDisplay;
        }
        playbackModel = Engine.Find<PlaybackModel>(includeInactive: true);
        if (playbackModel is not null) playbackModel.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (powerups is not null)
        {
            powerups.onUseHealthPowerup -= ResetComboDisplay;
            powerups.onUseComboPowerup -= ResetComboDisplay;
        }
        if (playbackModel is not null) playbackModel.OnPlaybackAction -= OnPlaybackAction;
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (action == PlaybackAction.CountdownStart) ResetComboDisplay();
    }

    public void ResetComboDisplay()
    {
        if (powerups is null) return;
        healNumberText?.SetNumber(powerups.numHealsAvailable, "D");
        comboNumberText?.SetNumber(powerups.numCombosAvailable, "D");
    }
}
