using Mavrel_CD;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

/// <summary>
/// One lane of the note highway. Queues the due times its controllers hand it, flies a pooled note
/// from the far end to the hit line so it arrives on time, judges taps in a window from 0.075 s before
/// to 0.15 s after a note, and reports every hit and miss. Keeps its own clock: the audio position
/// blended with the frame clock, so notes glide even when the audio position moves in steps.
/// </summary>
public class TapNoteController : MIDINotePlayer, INoteListen
{
    public const float lookAheadMin = 0.75f;
    public const float lookAheadMax = 1.25f;
    public const float BPMMin = 97f;
    public const float BPMMax = 132f;

    // Share of the remaining gap to the audio that the frame clock closes each frame.
    private const float AudioPull = 0.05f;
    private const float AtStartDistance = 0.00001f;

    public int nextStick;
    public float nextNoteTime;
    public int MIDIIndexDrums;
    public int MIDIIndexGuitar;
    public Queue<float> upcomingNotes = new();
    public List<SceneObject> animatedNotes = [];
    public List<SceneObject> activeNotes = [];
    public SceneObject? drumNoteTemplate;
    public SceneObjectPool? drumNotePool;
    public SceneObject? guitarNoteTemplate;
    public SceneObjectPool? guitarNotePool;
    public Transform? TrackStartPos;
    public Transform? TrackHitZoneStart;
    public Transform? TrackHitZoneEnd;
    public VFXBrokenGlass? vfxBrokenGlass;
    public SongInformation? songInformation;
    public SceneObject? trackObject;
    public Scoreboard? scoreboard;
    public DrumsGameController? drumsGame;
    public GuitarGameController? guitarGame;
    public float kRange = 0.2f;
    public float noteToleranceFront = 0.075f;
    public float noteToleranceBack = 0.15f;
    public bool inCountdown;
    public float lookAhead = 5f;
    public event Action? onMissedNote;
    public float visualTime;
    public float currentCountdownTime = 5f;
    public bool inPlayback;
    public bool isPaused;
    public float playbackTime;
    public float latencyOffset;
    public float visualAudioMaxDifference = 0.05f;

    // The frame clock waits for the song to be heard before it runs, so a late audio start cannot
    // leave the notes ahead of the music for the whole song.
    private bool audioHeard;

    // The song start reads the chart again when the music starts, so the notes released during the
    // countdown arrive a second time; a note due no later than one already handed over is such a repeat.
    private float lastQueuedTime = float.NegativeInfinity;

    /// <summary>Last position read from the low-latency audio player.</summary>
    public float lastValidAudioTime { get; set; }

    private PlaybackModel? PlaybackModel => drumsGame?.playbackModelDrums;

    private bool IsDrums => songInformation?.instrumentMode == InstrumentMode.DRUMS;

    protected override void OnStart()
    {
        if (drumNoteTemplate?.GetComponent<Orb_Explode>() is { } orb) drumNotePool = new SceneObjectPool(orb);
        if (guitarNoteTemplate?.GetComponent<GuitarNote>() is { } note) guitarNotePool = new SceneObjectPool(note);
        (drumNotePool?.Allocate() as Orb_Explode)?.Explode();
        (guitarNotePool?.Allocate() as GuitarNote)?.NoteHit();
        scoreboard = Engine.Find<Scoreboard>();

        var root = SceneRoot.Of(this);
        drumsGame = root.GetComponentInChildren<DrumsGameController>();
        if (drumsGame is not null)
        {
            if (PlaybackModel is not null) PlaybackModel.OnPlaybackAction += OnPlaybackAction;
            drumsGame.RegisterForNote(MIDIIndexDrums, this);
        }
        guitarGame = root.GetComponentInChildren<GuitarGameController>();
        guitarGame?.RegisterForNote(MIDIIndexGuitar, this);
    }

    protected override void OnDestroy()
    {
        if (PlaybackModel is not null) PlaybackModel.OnPlaybackAction -= OnPlaybackAction;
        // The pools are this lane's own (made from its templates); their copies go with it.
        drumNotePool?.Release();
        guitarNotePool?.Release();
    }

    public void OnMidiNotesTime(double time)
    {
        var due = (float)time;
        if (due <= lastQueuedTime) return;
        lastQueuedTime = due;
        upcomingNotes.Enqueue(due);
    }

    /// <summary>Slow songs get the longest travel time, fast songs the shortest, linear between.</summary>
    public void SetMIDIBPM(float bpm)
    {
        var t = Math.Clamp((Math.Min(Math.Max(bpm, BPMMin), BPMMax) - BPMMin) / (BPMMax - BPMMin), 0f, 1f);
        lookAhead = lookAheadMax - (lookAheadMax - lookAheadMin) * t;
        if (TrackStartPos is not null && TrackHitZoneEnd is not null)
            Log.Info($"Note speed: {System.Numerics.Vector3.Distance(TrackStartPos.Position, TrackHitZoneEnd.Position) / lookAhead}");
        if (drumsGame?.MIDISystem?.gameTrackPlayer is { } drums) drums.dspTimeBuffer = lookAhead;
        if (guitarGame?.MIDISystem?.gameTrackPlayer is { } guitar) guitar.dspTimeBuffer = lookAhead;
    }

    /// <summary>The lane's tap: a hit inside the note window, otherwise a stray tap that counts as a miss while a run is on.</summary>
    public void OnButtonTap()
    {
        if (playbackTime == 0) return;
        var h = upcomingNotes.Count > 0 ? upcomingNotes.Peek() : 0f;
        if (playbackTime < h + noteToleranceBack && h > 0 && playbackTime > h - noteToleranceFront)
        {
            var note = FirstActiveNote();
            upcomingNotes.Dequeue();
            if (note is not null)
            {
                activeNotes.Remove(note);
                if (songInformation?.instrumentMode == InstrumentMode.GUITAR) note.GetComponent<GuitarNote>()?.NoteHit();
                else if (IsDrums) note.GetComponent<Orb_Explode>()?.Explode();
            }
            scoreboard?.ScoreNote(true);
            return;
        }
        if (!inPlayback) return;
        scoreboard?.ScoreNote(false);
        onMissedNote?.Invoke();
    }

    public void StopPlaying()
    {
        trackObject?.SetActive(false);
        upcomingNotes.Clear();
        lastQueuedTime = float.NegativeInfinity;
        for (var i = activeNotes.Count - 1; i >= 0; i--) activeNotes[i].GetComponent<PoolableComponent>()?.DeallocateToPool();
        activeNotes.Clear();
        vfxBrokenGlass?.Reset();
    }

    /// <summary>The position of the drums controller's song audio source.</summary>
    public double GetSongTime() => drumsGame?.songManager?.AudioSource.Position ?? 0;

    protected override void OnUpdate()
    {
        if (PauseMenu.GameIsPaused || isPaused) return;
        nextStick = 0;
        RunLaneClock();
        if (upcomingNotes.Count == 0) return;
        foreach (var q in upcomingNotes) PlaceNote(q - playbackTime);
        JudgeHead(upcomingNotes.Peek());
    }

    private void RunLaneClock()
    {
        if (inCountdown)
        {
            playbackTime = -currentCountdownTime;
            currentCountdownTime = Math.Max(0f, currentCountdownTime - Time.SmoothDeltaTime);
            return;
        }
        var a = ReadAudioPosition();
        visualTime += Time.DeltaTime;
        FollowAudio(a);
        playbackTime = 0.1f * a + 0.9f * visualTime + latencyOffset;
    }

    private float ReadAudioPosition()
    {
        var lowLatency = AudioSystem.Of(Engine).LowLatency;
        if (!lowLatency.IsInitialized) return (float)GetSongTime();
        if (lowLatency.TryGetPosition(0, out var position)) lastValidAudioTime = (float)position;
        else lastValidAudioTime += Time.SmoothDeltaTime;
        return lastValidAudioTime;
    }

    // The frame clock starts when the song is first heard, is pulled gently towards the audio, and
    // snaps to it after a stall; otherwise a late start or a long frame would shift every note for
    // the rest of the song.
    private void FollowAudio(float a)
    {
        if (!audioHeard)
        {
            audioHeard = a > 0f;
            visualTime = a;
            return;
        }
        var gap = a - visualTime;
        visualTime = Math.Abs(gap) > visualAudioMaxDifference ? a : visualTime + gap * AudioPull;
    }

    private void JudgeHead(float h)
    {
        nextNoteTime = h;
        if (playbackTime > h + noteToleranceBack)
        {
            scoreboard?.ScoreNote(false);
            var note = FirstActiveNote();
            if (note is not null)
            {
                if (IsDrums) note.GetComponent<Orb_Explode>()?.Burn();
                else note.GetComponent<GuitarNote>()?.Burn();
                vfxBrokenGlass?.Play();
                activeNotes.Remove(note);
            }
            upcomingNotes.Dequeue();
            onMissedNote?.Invoke();
        }
        else if (playbackTime > h)
        {
            var note = FirstActiveNote();
            if (IsDrums) note?.GetComponent<Orb_Explode>()?.HideOrb();
            else note?.GetComponent<GuitarNote>()?.HideNote();
        }
    }

    private void PlaceNote(float time)
    {
        if (drumNoteTemplate is null) return;
        var note = nextStick < activeNotes.Count ? activeNotes[nextStick] : NewNote();
        if (note is not null && time >= 0 && TrackStartPos is not null && TrackHitZoneEnd is not null)
        {
            var f = Math.Clamp(time / lookAhead, 0f, 1f);
            var start = TrackStartPos.Position;
            var end = TrackHitZoneEnd.Position;
            var position = end + f * (start - end);
            note.Transform.Position = position;
            if (System.Numerics.Vector3.Distance(position, start) < AtStartDistance) note.SetActive(false);
            else if (!note.ActiveSelf) note.SetActive(true);
        }
        nextStick++;
    }

    private SceneObject? NewNote()
    {
        var pool = IsDrums ? drumNotePool : guitarNotePool;
        var template = IsDrums ? drumNoteTemplate : guitarNoteTemplate;
        if (pool is null || template is null) return null;
        var note = pool.Allocate().SceneObject;
        note.SetActive(true);
        note.Transform.LocalScale = template.Transform.LocalScale;
        note.Transform.LocalRotation = template.Transform.LocalRotation;
        activeNotes.Add(note);
        if (TrackStartPos is not null) note.Transform.Position = TrackStartPos.Position;
        return note;
    }

    private SceneObject? FirstActiveNote()
    {
        foreach (var note in activeNotes)
            if (note.ActiveInHierarchy) return note;
        return null;
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        switch (action)
        {
            case PlaybackAction.CountdownStart:
                lastQueuedTime = float.NegativeInfinity;
                inPlayback = true;
                isPaused = false;
                inCountdown = true;
                currentCountdownTime = JSON_MIDIPlayer.countdownTime;
                break;
            case PlaybackAction.Play:
                visualTime = 0;
                audioHeard = false;
                inPlayback = true;
                isPaused = false;
                inCountdown = false;
                break;
            case PlaybackAction.SongEnd:
            case PlaybackAction.PlayerStop:
                StopPlaying();
                inPlayback = false;
                break;
            case PlaybackAction.Pause:
                isPaused = true;
                Log.Info("pause");
                break;
            case PlaybackAction.Resume:
                isPaused = false;
                Log.Info("resume");
                break;
        }
    }
}
