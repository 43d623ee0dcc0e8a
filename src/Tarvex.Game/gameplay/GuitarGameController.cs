using Tarvex.Engine.Logging;

namespace Mavrel_CD;

/// <summary>Routes the game-track player's notes to the lanes by guitar note number; drops the chart when the guitar player ends.</summary>
public class GuitarGameController : InstrumentGameController
{
    public PlaybackModel? playbackModel;

    protected override PlaybackModel? Model => playbackModel;

    protected override void OnCreate()
    {
        base.OnCreate();
        if (MIDISystem?.guitarPlayer is { } player) player.OnMIDIEnd += GuitarPlayer_OnMIDIEnd;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (MIDISystem?.guitarPlayer is { } player) player.OnMIDIEnd -= GuitarPlayer_OnMIDIEnd;
    }

    public void RestartGuitarGame()
    {
        Log.Info("GuitarGameController.ResetGuitarGame");
        MIDISystem?.midiParser?.UnloadMIDI();
    }

    public void GuitarPlayer_OnMIDIEnd() => RestartGuitarGame();
}
