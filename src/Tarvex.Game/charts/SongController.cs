/*
 * Relays the playback model's Pause and Resume to the source owned by the SongManager on its own
 * object; stopping at a run's end is left to SongManager's handler.
 */
using Tarvex.Engine.Core;

namespace Mavrel_CD;

/// <summary>Pauses and unpauses the song manager's engine source with the playback model.</summary>
public class SongController : Component
{
    public PlaybackModel? playbackModel;
    private SongManager? songManager;

    protected override void OnCreate()
    {
        songManager = GetComponent<SongManager>();
        if (playbackModel is not null) playbackModel.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (playbackModel is not null) playbackModel.OnPlaybackAction -= OnPlaybackAction;
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (songManager is null) return;
        // AudioSource is null until SongManager's own OnCreate assigns it, so it is fetched per
        // action.
        if (action == PlaybackAction.Pause) songManager.AudioSource.Pause();
        else if (action == PlaybackAction.Resume) songManager.AudioSource.UnPause();
    }
}
