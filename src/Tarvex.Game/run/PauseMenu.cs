using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Game.Presentation;

/// <summary>
/// Pauses and resumes a running song (pause button, pause input, loss of focus) and offers replay and
/// the way back to the menu. A pause freezes everything: time, all audio and the chart.
/// </summary>
public class PauseMenu : Component
{
    /// <summary>While set the chart player, the track cursors and the lanes stand still.</summary>
    public static bool GameIsPaused
    {
        get => EngineState.OfCurrent<ClassWide>().gameIsPaused;
        set => EngineState.OfCurrent<ClassWide>().gameIsPaused = value;
    }

    // Scene values.
    public SceneObject? pauseMenuUi;
    public SceneObject? pauseButton;
    public SceneObject? songSelectMenu;
    public SceneObject? gameStartCanvas;

    /// <summary>The instrument and difficulty choice shown when a run is left for the menu; a scene without menus has none.</summary>
    public MenuPanel? difficultyPanel;

    /// <summary>Scene value: the settings opened from the pause menu, when the scene has them.</summary>
    public SceneObject? settingsPanel;

    /// <summary>True only while a run is being left from the pause menu.</summary>
    public static bool ExitedFromPause
    {
        get => EngineState.OfCurrent<ClassWide>().exitedFromPause;
        set => EngineState.OfCurrent<ClassWide>().exitedFromPause = value;
    }

    public SongButton? songController;
    public PlaybackModel? playbackModel;
    public SongInformation? songInfo;
    public bool prePaused;
    public bool pausedFromFocus;
    public float pausedAudioTime;

    private AudioSystem Audio => AudioSystem.Of(Engine);

    protected override void OnStart() => playbackModel = Engine.Find<PlaybackModel>(includeInactive: true);

    protected override void OnUpdate()
    {
        // The pause input means nothing outside a run; it would freeze the menus.
        if (PauseInputPressed() && (GameIsPaused || PlaybackModel.isPlaying))
        {
            if (GameIsPaused) Resume();
            else Pause();
        }
        // Resumes even when the report of the regained focus never came.
        if (GameIsPaused && pausedFromFocus && !prePaused && Engine.Application.HasFocus) Resume();
    }

    // Escape, and the key the player bound to pause; not while the settings over the pause menu are open (Escape goes back there).
    private bool PauseInputPressed()
    {
        if (settingsPanel is { ActiveInHierarchy: true }) return false;
        return VirtualButtons.WasPressed(Engine.Input, VirtualButtons.PauseScene)
            || Engine.Input.WasPressed(PlayerSettings.Of(Engine).Keys.KeyFor(BindingSlot.Pause));
    }

    public void Pause()
    {
        if (GameIsPaused) return;
        playbackModel?.Pause();
        if (Audio.LowLatency.IsInitialized) Audio.LowLatency.Pause(0);
        Log.Info("Pause called");
        Audio.Mixer.Paused = true;
        pauseButton?.SetActive(false);
        pauseMenuUi?.SetActive(true);
        Time.TimeScale = 0f;
        GameIsPaused = true;
    }

    public void Resume()
    {
        if (Audio.LowLatency.IsInitialized) Audio.LowLatency.Resume(0);
        Audio.Mixer.Paused = false;
        playbackModel?.Resume();
        pauseButton?.SetActive(songInfo is null || songInfo.gameplayMode == GameplayMode.SINGLE);
        pauseMenuUi?.SetActive(false);
        Time.TimeScale = 1f;
        GameIsPaused = false;
    }

    public void BackToMenu()
    {
        ExitedFromPause = true;
        Time.TimeScale = 1f;
        GameIsPaused = false;
        Audio.Mixer.Paused = false;
        pauseMenuUi?.SetActive(false);
        pauseButton?.SetActive(true);
        gameStartCanvas?.SetActive(true);
        songSelectMenu?.SetActive(true);
        difficultyPanel?.ForceNavigateToPanel();
        playbackModel?.PlayerStop();
        ExitedFromPause = false;
    }

    public void ReplaySong() => songController?.StartCountdown();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (PlaybackModel.isPlaying) OnApplicationFocusStateChange(!hasFocus);
    }

    public void OnApplicationFocusStateChange(bool lost)
    {
        Log.Info("Application focus lost: " + lost);
        if (lost) OnFocusLost();
        else OnFocusRegained();
    }

    private void OnFocusLost()
    {
        if (GameIsPaused)
        {
            prePaused = true;
        }
        else
        {
            if (Audio.LowLatency.IsInitialized) pausedAudioTime = LowLatencyTime();
            Pause();
        }
        pausedFromFocus = true;
    }

    private void OnFocusRegained()
    {
        if (prePaused)
        {
            prePaused = false;
        }
        else
        {
            if (Audio.LowLatency.IsInitialized)
                Audio.LowLatency.Play(0, songInfo?.songPointer, LowLatencyPlayOptions.Default with { StartOffset = pausedAudioTime });
            Resume();
        }
        pausedFromFocus = false;
    }

    /// <summary>The low-latency source's position, or the lane's last good reading when it cannot be read.</summary>
    private float LowLatencyTime() => (float)SongClock.ReadOrLastValid(Engine, 0);

    private sealed class ClassWide : ISceneSetState
    {
        public bool gameIsPaused;
        public bool exitedFromPause;

        // A new set of scenes never starts paused; how the last run was left stays known to the menu.
        public void OnSceneSetLoading() => gameIsPaused = false;
    }
}
