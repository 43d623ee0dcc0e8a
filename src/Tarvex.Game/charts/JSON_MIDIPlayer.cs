/*
 * Turns the parsed chart into note events in time with the song. Each parse rebuilds
 * playableTracks through SetPlayableTracks; every update outside the pause menu then reads the
 * clock, offers it to the tracks and raises OnMIDINotesTime for the notes they return.
 * StartCountdown and Play are separate: the countdown drives the clock even before isPlaying is
 * set. Stop clears the state, unloads the chart and announces the end, whether the clock or a
 * playback action calls it.
 */
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Game.Presentation;

namespace Mavrel_CD;

/// <summary>
/// Walks the parser's current chart against the song clock (a countdown, then the song audio's position)
/// and releases each note <see cref="dspTimeBuffer"/> seconds before it is due. Ends the song when the
/// clock reaches the song clip's length.
/// </summary>
public class JSON_MIDIPlayer : Component
{
    public PlaybackModel? playbackModel;
    public SongInformation? songInformation;
    public JSON_MIDIParser? parser;
    public List<string> playableTrackNames = [];
    public double dspTimeBuffer = 1.0;
    /// <summary>
    /// True ends the song at the clip's length, false at the fixed midiEndDuration.
    /// </summary>
    public bool dispatchOnMIDIEndByDuration = true;
    public float midiEndDuration = 10f;
    public bool setPlayableTracksOnStart;
    public List<PlayableTrack> playableTracks = [];
    public AudioSource? musicTrackPlayer;

    /// <summary>Scene value for a practice run: only its section's notes are released, and the song never ends by itself.</summary>
    public PracticeSection? practice;
    /// <summary>
    /// Static to its callers, but the value lives in a ClassWide object that EngineState hands out,
    /// starting at 5 seconds.
    /// </summary>
    public static float countdownTime
    {
        get => EngineState.OfCurrent<ClassWide>().countdownTime;
        set => EngineState.OfCurrent<ClassWide>().countdownTime = value;
    }
    public float currentCountdownTime;
    public bool inCountdown;
    private double playbackTime;
    private double baseDSPTime = 0;
    public double playDSPTime;
    private bool isPlaying;
    public double pauseDSPTime;
    private bool isPaused;
    public double pauseDSPDuration;

    public event MIDINotesEvent? OnMIDINotesTime;
    public event Action? OnMIDIEnd;

    public double PlaybackTime => playbackTime;
    public double BaseDSPTime => baseDSPTime;
    public bool IsPlaying => isPlaying;
    public bool IsPaused => isPaused;

    private LowLatencyAudioPlayer LowLatency => AudioSystem.Of(Engine).LowLatency;

    protected override void OnCreate()
    {
        if (parser is not null) parser.OnParse += SetPlayableTracks;
    }

    protected override void OnStart()
    {
        if (playbackModel is not null) playbackModel.OnPlaybackAction += OnPlaybackAction;
        // Covers a chart that was parsed before OnCreate subscribed, whose OnParse this player did
        // not get.
        if (setPlayableTracksOnStart) SetPlayableTracks();
    }

    protected override void OnDestroy()
    {
        if (parser is not null) parser.OnParse -= SetPlayableTracks;
        if (playbackModel is not null) playbackModel.OnPlaybackAction -= OnPlaybackAction;
        OnMIDIEnd = null;
    }

    public void StartCountdown()
    {
        inCountdown = true;
        currentCountdownTime = countdownTime;
    }

    public void Play()
    {
        // A second call during a run is ignored, so playDSPTime keeps the first start.
        if (isPlaying) return;
        playDSPTime = AudioSystem.Of(Engine).Mixer.DspTime;
        isPlaying = true;
    }

    public void Play(double startDSPTime)
    {
        if (isPlaying) return;
        playDSPTime = startDSPTime;
        isPlaying = true;
        isPaused = false;
    }

    public void Pause()
    {
        if (!isPlaying || isPaused) return;
        // Pause and Resume choose by the same test, so the player that was paused is the one that
        // continues.
        if (LowLatency.IsInitialized) LowLatency.Pause(0);
        else musicTrackPlayer?.Pause();
        isPaused = true;
        playbackModel?.Pause();
    }

    public void Resume()
    {
        if (!isPlaying || !isPaused) return;
        if (LowLatency.IsInitialized) LowLatency.Resume(0);
        else musicTrackPlayer?.UnPause();
        isPaused = false;
        playbackModel?.Resume();
    }

    public void Stop()
    {
        if (!isPlaying || PauseMenu.GameIsPaused) return;
        foreach (var track in playableTracks) track.Reset();
        // Cleared before the events below, so a Stop that comes back through a listener or
        // OnPlaybackAction returns at the first check.
        isPlaying = false;
        isPaused = false;
        pauseDSPTime = 0;
        pauseDSPDuration = 0;
        playbackTime = 0;
        // Comes before OnMIDIEnd: its listeners no longer find a chart, and GetNoteCount gives
        // them 0.
        parser?.UnloadMIDI();
        OnMIDIEnd?.Invoke();
        playbackModel?.SongEnd();
    }

    public void SetPlayableTracks()
    {
        var chart = parser?.MIDI;
        if (chart is null)
        {
            Log.Error("JSON MIDI Player couldn't find your MIDI from the Parser.");
            return;
        }
        playableTracks.Clear();
        // An empty name list takes every track; otherwise the name must match exactly, including
        // case.
        foreach (var track in chart.tracks)
            if (playableTrackNames.Count == 0 || playableTrackNames.Contains(track.name))
                playableTracks.Add(new PlayableTrack(track, practice));
    }

    /// <summary>Notes in the chart track of the first playable track's name; the health bar sizes itself from it.</summary>
    public int GetNoteCount()
    {
        // Counts in the chart and not in the playable track, so a practice section does not lower
        // the number. Of several tracks with the same name the first one counts.
        var chart = parser?.MIDI;
        if (playableTracks.Count == 0 || chart is null) return 0;
        var name = playableTracks[0].Name;
        foreach (var track in chart.tracks)
            if (track.name == name) return track.notes.Length;
        return 0;
    }

    protected override void OnUpdate()
    {
        if (PauseMenu.GameIsPaused) return;
        // Has an effect only on a paused run: the first update after the pause menu closes sets it
        // going again.
        Resume();
        if ((!isPlaying || isPaused) && !inCountdown) return;

        playbackTime = ReadSongClock();
        // With the default buffer of 1 second and a clock at 9.2, the tracks are asked for 10.2.
        ReleaseDueNotes(dspTimeBuffer + playbackTime);

        // Tested after the release, because a listener of the notes may have unloaded the chart.
        if (parser?.MIDI is null || EndTime() is not { } endTime) return;
        if (playbackTime >= endTime)
        {
            Stop();
            Scoreboard.gameOver = true;
        }
    }

    private void ReleaseDueNotes(double time)
    {
        // Index loop: a listener may re-parse, which rebuilds the list.
        for (var i = 0; i < playableTracks.Count; i++)
        {
            var track = playableTracks[i];
            var notes = track.Update(time, baseDSPTime);
            if (notes is not null) OnMIDINotesTime?.Invoke(track.Name, notes);
        }
    }

    private double ReadSongClock()
    {
        if (inCountdown)
        {
            // Taken before the subtraction, so the first update sees the full countdown. The
            // update that brings it to zero still returns the countdown's clock, and the next one
            // reads the audio.
            var clock = PracticeSection.CountInClock(practice, currentCountdownTime);
            currentCountdownTime -= Time.SmoothDeltaTime;
            if (currentCountdownTime <= 0) inCountdown = false;
            return clock;
        }
        if (SongClock.IsAvailable(Engine)) return SongClock.ReadOrLastValid(Engine, playbackTime);
        // Without any source the time stands still at its last value.
        return musicTrackPlayer is null ? playbackTime : SongClock.ReadSource(Engine, musicTrackPlayer);
    }

    // Without a song clip there is no length to end at, and a practice run loops its section until
    // the player leaves it: those runs end by an action.
    private double? EndTime()
    {
        // Comes first, so a practice run has no end even when a fixed duration is set.
        if (practice is not null) return null;
        if (!dispatchOnMIDIEndByDuration) return midiEndDuration;
        return songInformation?.songAsset?.Length;
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        // Other actions are ignored here; pausing and resuming go through their own methods.
        if (action is PlaybackAction.SongEnd or PlaybackAction.PlayerStop) Stop();
    }

    private sealed class ClassWide
    {
        public float countdownTime = 5f;
    }
}
