/*
 * Runs one guitar lane from queued due times to scored notes. OnStart registers the lane with the
 * guitar controller, which then feeds due times into upcomingNotes; OnUpdate advances the clock,
 * moves one note object per queued time and judges the head for a miss, while OnButtonTap judges
 * hits. upcomingNotes and activeNotes run in parallel, head first, so a judged note must leave
 * both. Hits are measured against the song audio, but movement and misses against
 * playbackTimeTest. A hit note moves to animatedNotes until its effect ends.
 */
using System.Numerics;
using Mavrel_CD;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Game.Presentation;

/// <summary>
/// A guitar-only lane with a hit zone of adjustable width: a note enters the zone <see cref="kRange"/>
/// seconds before it is due, is in its middle on time and leaves it <see cref="kRange"/> seconds after.
/// Its clock is the frame clock, reset to the song audio when the two drift apart. It makes and destroys
/// its own note objects.
/// </summary>
public class GuitarNoteController : MIDINotePlayer, INoteListen
{
    public const float kRangeMin = 0.1f;
    public const float kRangeMax = 0.2f;
    public const float BPMMin = 97f;
    public const float BPMMax = 132f;
    private const int LoggedLaneIndex = 28;

    public int midiIndex;
    public Transform? TrackStartPos;
    public Transform? TrackHitZoneStart;
    public Transform? TrackHitZoneEnd;
    public float lookAhead = 5f;
    public float kRange = 0.15f;
    public float noteScale = 2f;
    public float latency;
    public SceneObject? guitarNoteTemplate;
    public Queue<float> upcomingNotes = new();
    public List<SceneObject> animatedNotes = [];
    public List<SceneObject> activeNotes = [];
    public GuitarGameController? guitarGame;
    public JSON_MIDIPlayer? MIDISystem;
    public Scoreboard? scoreboard;
    public float timeSincePlayed;
    public int nextStick;
    public float lastDequeuedNote;
    public float nextNoteTime;
    public float lastNoteTime;
    public Vector3 positionLastFrame;
    public float playbackTimeTest;
    public float visualAudioMaxDifference = 0.1f;

    private PlaybackModel? PlaybackModel => guitarGame?.playbackModel;

    protected override void OnStart()
    {
        scoreboard = Engine.Find<Scoreboard>();
        guitarGame = SceneRoot.Of(this).GetComponentInChildren<GuitarGameController>();
        if (guitarGame is null) return;
        if (PlaybackModel is not null) PlaybackModel.OnPlaybackAction += OnPlaybackAction;
        // Writes to the controller's eventTable, which its OnCreate makes, so that must have run
        // first. If midiIndex is already taken, the earlier lane keeps it and this one gets no
        // notes.
        guitarGame.RegisterForNote(midiIndex, this);
        MIDISystem = guitarGame.MIDISystem?.gameTrackPlayer;
    }

    protected override void OnDestroy()
    {
        if (PlaybackModel is not null) PlaybackModel.OnPlaybackAction -= OnPlaybackAction;
    }

    /// <summary>
    /// Times must arrive in ascending order: only the head of the queue is judged, so an earlier
    /// note added late would wait behind it.
    /// </summary>
    public void OnMidiNotesTime(double time) => upcomingNotes.Enqueue((float)time);

    /// <summary>The position of the scene's song audio source.</summary>
    public double GetSongTime() => SongClock.ReadSource(Engine, Engine.Find<SongManager>()?.AudioSource);

    /// <summary>A hit when the song audio is within <see cref="kRange"/> of the next note; other taps do nothing here.</summary>
    public void OnButtonTap()
    {
        var s = (float)GetSongTime();
        if (s == 0) return;
        var h = upcomingNotes.Count > 0 ? upcomingNotes.Peek() : 0f;
        // An empty queue gives h = 0, which fails h > 0 and keeps Dequeue from running on nothing.
        // With kRange 0.15 and a note due at 12 s, a tap counts strictly between 11.85 and 12.15
        // s.
        if (!(h > 0 && h - kRange < s && s < h + kRange)) return;
        var note = FirstIdleNote();
        if (note is not null)
        {
            activeNotes.Remove(note);
            animatedNotes.Add(note);
        }
        lastDequeuedNote = upcomingNotes.Dequeue();
        // NoteHit sets animating, which must happen before the next update, or DropFinishedNotes
        // would destroy the note without its effect. The hit scores even when no note object
        // exists.
        note?.GetComponent<GuitarNote>()?.NoteHit();
        scoreboard?.ScoreNote(true);
    }

    /// <summary>Narrows the hit zone for faster songs and sets the travel time to match.</summary>
    public void SetMIDIBPM(float bpm)
    {
        var t = LaneTempo.Share(bpm, BPMMin, BPMMax);
        // A share of 0 gives 0.2 s, 0.5 gives 0.15 s and 1 gives 0.1 s.
        kRange = kRangeMax - (kRangeMax - kRangeMin) * t;
        if (TrackStartPos is not null && TrackHitZoneStart is not null && TrackHitZoneEnd is not null)
        {
            var d1 = Vector3.Distance(TrackStartPos.Position, TrackHitZoneStart.Position);
            var d2 = Vector3.Distance(TrackHitZoneStart.Position, TrackHitZoneEnd.Position);
            lookAhead = d1 / (d2 / kRange * 2f);
        }
        if (guitarGame?.MIDISystem?.gameTrackPlayer is { } player) player.dspTimeBuffer = lookAhead;
    }

    public void StopPlaying()
    {
        upcomingNotes.Clear();
        DestroyAll(activeNotes);
        DestroyAll(animatedNotes);
    }

    protected override void OnUpdate()
    {
        // Runs before the pause check, so finished notes are removed during a pause too.
        DropFinishedNotes();
        nextStick = 0;
        if (PauseMenu.GameIsPaused) return;
        RunClock();
        if (upcomingNotes.Count == 0) return;
        foreach (var q in upcomingNotes) PlaceNote(q - playbackTimeTest);
        JudgeHead(upcomingNotes.Peek());
    }

    private void RunClock()
    {
        timeSincePlayed += Time.DeltaTime;
        playbackTimeTest += Time.DeltaTime;
        var audio = (float)GetSongTime();
        // Small gaps are tolerated; a larger one in either direction makes the clock jump. With
        // the limit at 0.1 and audio at 12.15, a clock of 12.30 is set to 12.15, while 12.22 is
        // kept.
        if (Math.Abs(playbackTimeTest - audio) > visualAudioMaxDifference) playbackTimeTest = audio;
    }

    private void DropFinishedNotes()
    {
        for (var i = animatedNotes.Count - 1; i >= 0; i--)
        {
            var note = animatedNotes[i];
            if (note.IsAlive && note.GetComponent<GuitarNote>() is { animating: true }) continue;
            animatedNotes.RemoveAt(i);
            if (note.IsAlive && !note.IsDestroyRequested) note.Destroy();
        }
    }

    private void JudgeHead(float h)
    {
        nextNoteTime = h;
        // With kRange 0.15 and h = 10, the head is hidden after 10 s and the note missed after
        // 10.15 s. At most one miss is handled per update, after the loop over upcomingNotes has
        // ended, as a queue must not change while it is enumerated.
        if (playbackTimeTest > h + kRange)
        {
            scoreboard?.ScoreNote(false);
            var note = FirstIdleNote();
            if (note is not null)
            {
                note.Destroy();
                activeNotes.Remove(note);
            }
            lastDequeuedNote = upcomingNotes.Dequeue();
        }
        else if (playbackTimeTest > h)
        {
            FirstIdleNote()?.GetComponent<GuitarNote>()?.HideNote();
        }
    }

    private void PlaceNote(float time)
    {
        if (guitarNoteTemplate is null || TrackStartPos is null || TrackHitZoneStart is null || TrackHitZoneEnd is null) return;
        // The n-th queued time uses the n-th active note; new notes are appended, which keeps the
        // two aligned.
        var note = nextStick < activeNotes.Count ? activeNotes[nextStick] : NewNote(guitarNoteTemplate);
        Vector3 position;
        if (time > kRange)
        {
            // With lookAhead 5 and kRange 0.15, a note 2.65 s away gets f = 0.5, halfway along the
            // approach; beyond 5.15 s it waits at the start.
            var f = Math.Clamp((time - kRange) / lookAhead, 0f, 1f);
            position = TrackHitZoneStart.Position + f * (TrackStartPos.Position - TrackHitZoneStart.Position);
        }
        else
        {
            // Here f falls from 1 at +kRange through 0.5 on time to 0 at -kRange. Both branches
            // give TrackHitZoneStart at time = kRange, so the note does not jump there.
            var f = Math.Clamp((kRange + time) / (2f * kRange), 0f, 1f);
            position = TrackHitZoneEnd.Position + f * (TrackHitZoneStart.Position - TrackHitZoneEnd.Position);
        }
        note.Transform.Position = position;
        if (nextStick == 0 && midiIndex == LoggedLaneIndex)
        {
            if (Log.DebugEnabled) Log.Debug($"Lerp Vector Difference: {Vector3.Distance(position, positionLastFrame)}");
            positionLastFrame = position;
        }
        nextStick++;
    }

    private SceneObject NewNote(SceneObject template)
    {
        var note = GeneralTools.AddChild(SceneObject, template);
        note.Transform.LocalScale = new Vector3(noteScale);
        note.Transform.LocalRotation = template.Transform.LocalRotation;
        note.SetActive(true);
        activeNotes.Add(note);
        return note;
    }

    // The first note on the lane that is shown and not running an effect.
    private SceneObject? FirstIdleNote()
    {
        foreach (var note in activeNotes)
            if (note.ActiveInHierarchy && note.GetComponent<GuitarNote>() is not { animating: true }) return note;
        return null;
    }

    private static void DestroyAll(List<SceneObject> notes)
    {
        for (var i = notes.Count - 1; i >= 0; i--) notes[i].Destroy();
        notes.Clear();
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        // Only the clock restarts; the queue is kept because notes released during the countdown
        // may already be in it, and ReleasedNoteFilter withholds them when the chart is read
        // again.
        if (action == PlaybackAction.Play) playbackTimeTest = 0;
        else if (action is PlaybackAction.SongEnd or PlaybackAction.PlayerStop) StopPlaying();
    }
}
