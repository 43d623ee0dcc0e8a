/*
 * Forwards the chart player's end event to the PlaybackModel on its own object, whose SongEnd
 * clears isPlaying and then raises the action.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Mavrel_CD;

/// <summary>Turns the end of its player's chart into the model's song end.</summary>
public class PlaybackModelController : Component
{
    public JSON_MIDIPlayer? player;
    private PlaybackModel? playbackModel;

    protected override void OnCreate()
    {
        playbackModel = GetComponent<PlaybackModel>();
        if (player is not null) player.OnMIDIEnd += OnMIDIEnd;
    }

    protected override void OnDestroy()
    {
        if (player is not null) player.OnMIDIEnd -= OnMIDIEnd;
    }

    private void OnMIDIEnd()
    {
        Log.Info("MIDI END Playback");
        // Raises nothing when the run is already over, because SongEnd checks isPlaying first.
        playbackModel?.SongEnd();
    }
}
