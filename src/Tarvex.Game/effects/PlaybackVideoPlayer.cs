/*
 * Translates the playback model's actions into calls on the video player. The model is looked up
 * once in OnStart and kept so that OnDestroy can detach from it; without one, the video is never
 * driven from here. Actions the switch does not list leave the player as it is.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Video;

/// <summary>Plays the song's background video in step with the run: it starts, pauses and stops with the song.</summary>
public class PlaybackVideoPlayer : Component
{
    public VideoPlayer? player;

    private PlaybackModel? playbackModel;

    protected override void OnStart()
    {
        playbackModel = Engine.Find<PlaybackModel>();
        if (playbackModel is not null) playbackModel.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (playbackModel is not null) playbackModel.OnPlaybackAction -= OnPlaybackAction;
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        // A scene without a video player ignores the actions.
        if (player is null) return;
        switch (action)
        {
            case PlaybackAction.CountdownStart:
                player.ClearTarget();
                break;
            case PlaybackAction.Play:
            case PlaybackAction.Resume:
                player.Play();
                break;
            case PlaybackAction.Pause:
                player.Pause();
                break;
            // A song that ends and a run the player stops are treated alike: playback stops first,
            // then the target is cleared.
            case PlaybackAction.SongEnd:
            case PlaybackAction.PlayerStop:
                player.Stop();
                player.ClearTarget();
                break;
        }
    }
}
