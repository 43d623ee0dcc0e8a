using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;

namespace Mavrel_CD;

/// <summary>Drives the chart player on its object from the playback model's actions.</summary>
public class JSON_MIDIPlayerController : Component
{
    // Playback is scheduled this far after the action, the time the audio needs to get going.
    private const double StartDelay = 1.0;

    public PlaybackModel? playbackModel;
    private JSON_MIDIPlayer? player;

    protected override void OnCreate()
    {
        player = GetComponent<JSON_MIDIPlayer>();
        if (playbackModel is not null) playbackModel.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (playbackModel is not null) playbackModel.OnPlaybackAction -= OnPlaybackAction;
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (player is null) return;
        switch (action)
        {
            case PlaybackAction.Play:
                player.Play(AudioSystem.Of(Engine).Mixer.DspTime + StartDelay);
                break;
            case PlaybackAction.SongEnd:
            case PlaybackAction.PlayerStop:
                player.Stop();
                break;
            case PlaybackAction.Pause:
                player.Pause();
                break;
            case PlaybackAction.Resume:
                player.Resume();
                break;
        }
    }
}
