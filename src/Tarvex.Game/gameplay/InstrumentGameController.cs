using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Resources;

/// <summary>
/// What the drums and guitar controllers share: the table from MIDI note number to lane, the routing of
/// released notes to it, and the two steps of a song start (countdown, then audio and chart together).
/// </summary>
public abstract class InstrumentGameController : Component
{
    public JSON_MIDISystem? MIDISystem;
    public SongManager? songManager;
    public Dictionary<int, INoteListen?> eventTable = null!;

    /// <summary>The playback model this controller starts; the instruments name their field differently.</summary>
    protected abstract PlaybackModel? Model { get; }

    protected JSON_MIDIPlayer? GameTrackPlayer => MIDISystem?.gameTrackPlayer;

    private readonly ReleasedNoteFilter releases = new();
    private JSON_MIDIParser? parser;
    private PlaybackModel? model;

    /// <summary>Notes handed to lanes in this run, each chart note once.</summary>
    public int RoutedNoteCount { get; private set; }

    protected override void OnCreate()
    {
        eventTable = [];
        if (GameTrackPlayer is { } player) player.OnMIDINotesTime += OnMidiNotesTime;
        parser = MIDISystem?.midiParser;
        if (parser is not null) parser.OnParse += releases.ChartRead;
        model = Model;
        if (model is not null) model.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (GameTrackPlayer is { } player) player.OnMIDINotesTime -= OnMidiNotesTime;
        if (parser is not null) parser.OnParse -= releases.ChartRead;
        if (model is not null) model.OnPlaybackAction -= OnPlaybackAction;
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (action != PlaybackAction.CountdownStart) return;
        releases.NewRun();
        RoutedNoteCount = 0;
    }

    /// <summary>The first lane registered under a number keeps it.</summary>
    public void RegisterForNote(int note, INoteListen listener)
    {
        if (!eventTable.TryAdd(note, listener))
            Log.Error($"{GetType().Name}.RegisterForNote: Multiple listeners for note: {note}");
    }

    public void OnMidiNotesTime(string trackName, List<Note> notesToPlay)
    {
        foreach (var note in notesToPlay)
        {
            if (!releases.IsFirstRelease(trackName)) continue;
            if (!eventTable.TryGetValue(note.midi, out var lane) || lane is null) continue;
            lane.OnMidiNotesTime(note.time);
            RoutedNoteCount++;
        }
    }

    /// <summary>Starts the song on the engine audio source, then the chart.</summary>
    public void PlaySong(TextAsset? jsonFile, AudioClip audioFile)
    {
        LoadChart(jsonFile);
        songManager?.LoadBackgroundMusic(audioFile);
        StartChartPlayers();
    }

    /// <summary>Starts the song on the low-latency player's first source, then the chart.</summary>
    public void PlaySong(TextAsset? jsonFile, LowLatencySound? audioPointer)
    {
        LoadChart(jsonFile);
        AudioSystem.Of(Engine).LowLatency.Play(0, audioPointer, LowLatencyPlayOptions.Default);
        StartChartPlayers();
    }

    // Parses the chart again so both players start from its first note. It comes before the song
    // starts, so Play is raised (and logged) as the song is heard, not a parse later.
    private void LoadChart(TextAsset? jsonFile) => MIDISystem?.midiParser?.LoadStreamingMIDI(jsonFile);

    /// <summary>Raises Play and starts both chart players.</summary>
    private void StartChartPlayers()
    {
        Model?.Play();
        MIDISystem?.gameTrackPlayer?.Play();
        MIDISystem?.guitarPlayer?.Play();
    }

    public void StartCountdown(TextAsset? jsonFile)
    {
        MIDISystem?.midiParser?.LoadStreamingMIDI(jsonFile);
        GameTrackPlayer?.StartCountdown();
    }
}
