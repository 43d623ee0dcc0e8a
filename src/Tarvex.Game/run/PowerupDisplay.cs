using Tarvex.Engine.Core;
using Tarvex.Engine.UI;

/// <summary>
/// The in-song counts of the powerups left in the run. The buttons show only while a run is on and not
/// paused, so the pause, fail and end dialogs cover the run's controls instead of sitting under them.
/// </summary>
public class PowerupDisplay : Component
{
    // Scene values.
    public PowerupsManager? powerups;
    public Label? comboNumberText;
    public Label? healNumberText;

    private PlaybackModel? playbackModel;
    private bool runLive;
    private bool shown = true;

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
        if (action == PlaybackAction.CountdownStart)
        {
            ResetComboDisplay();
            runLive = true;
        }
        else if (action is PlaybackAction.SongEnd or PlaybackAction.PlayerStop) runLive = false;
    }

    protected override void OnLateUpdate()
    {
        var show = runLive && !PauseMenu.GameIsPaused;
        if (show == shown) return;
        shown = show;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.SetActive(show);
    }

    public void ResetComboDisplay()
    {
        if (powerups is null) return;
        healNumberText?.SetNumber(powerups.numHealsAvailable, "D");
        comboNumberText?.SetNumber(powerups.numCombosAvailable, "D");
    }
}
