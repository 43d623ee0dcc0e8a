using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>
/// Announces the steps of a song run. Commands that do not fit the state are ignored, so repeated or
/// echoed commands (a player pausing after the pause menu did) raise nothing.
/// </summary>
public class PlaybackModel : Component
{
    private bool isPaused;

    public event PlaybackEvent? OnPlaybackAction;

    /// <summary>A run is live; one flag for the whole game.</summary>
    public static bool isPlaying
    {
        get => EngineState.OfCurrent<ClassWide>().isPlaying;
        set => EngineState.OfCurrent<ClassWide>().isPlaying = value;
    }

    public bool IsPaused => isPaused;

    protected override void OnDestroy() => OnPlaybackAction = null;

    public void CountdownStart()
    {
        if (isPlaying) return;
        Raise(PlaybackAction.CountdownStart);
    }

    public void Play()
    {
        if (isPlaying) return;
        isPlaying = true;
        Raise(PlaybackAction.Play);
    }

    public void SongEnd()
    {
        Log.Info("playback action stop issued");
        if (!isPlaying) return;
        isPlaying = false;
        Raise(PlaybackAction.SongEnd);
    }

    public void PlayerStop()
    {
        if (!isPlaying) return;
        isPlaying = false;
        Raise(PlaybackAction.PlayerStop);
    }

    /// <summary>
    /// Ends one pass of a practice section without ending the run: nothing is raised, so nothing
    /// settles, and the next count-in may start.
    /// </summary>
    public void EndPass() => isPlaying = false;

    public void Pause()
    {
        if (!isPlaying || isPaused) return;
        isPaused = true;
        Raise(PlaybackAction.Pause);
    }

    public void Resume()
    {
        if (!isPlaying || !isPaused) return;
        isPaused = false;
        Raise(PlaybackAction.Resume);
    }

    private void Raise(PlaybackAction action) => OnPlaybackAction?.Invoke(action);

    private sealed class ClassWide : ISceneSetState
    {
        public bool isPlaying;

        // No run outlives the scenes that played it.
        public void OnSceneSetLoading() => isPlaying = false;
    }
}
