namespace Mavrel_CD;

/// <summary>Routes the game-track player's notes to the lanes by drum note number; stops the first lane when the chart ends.</summary>
public class DrumsGameController : InstrumentGameController
{
    public PlaybackModel? playbackModelDrums;

    protected override PlaybackModel? Model => playbackModelDrums;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GameTrackPlayer is { } player) player.OnMIDIEnd += OnMidiEnd;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (GameTrackPlayer is { } player) player.OnMIDIEnd -= OnMidiEnd;
    }

    public void UnregisterForNote(int note) => eventTable.Remove(note);

    public void ResetDrumsGame() => SceneRoot.Of(this).GetComponentInChildren<TapNoteController>()?.StopPlaying();

    public void OnMidiEnd() => ResetDrumsGame();
}
