using Mavrel_CD;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Game.Presentation;

/// <summary>
/// One lane of the note highway. Queues the due times its controllers hand it, flies a pooled note
/// from the far end to the hit line so it arrives on time, judges taps in a window from 0.075 s before
/// to 0.15 s after a note, and reports every hit and miss. Keeps its own clock: the audio position
/// blended with the frame clock, so notes glide even when the audio position moves in steps.
/// Taps queued with their own song time are judged in the late step, in time order with the notes
/// whose windows close before them, so the outcome does not depend on when in a frame, or in which
/// frame, a tap arrived; every note past its window is missed at its own deadline, several in one
/// frame when several are due.
/// </summary>
public class TapNoteController : MIDINotePlayer, INoteListen
{
    public const float lookAheadMin = 0.75f;
    public const float lookAheadMax = 1.25f;
    public const float BPMMin = 97f;
    public const float BPMMax = 132f;

    // Share of the remaining gap to the audio that the frame clock closes each frame.
    private const float AudioPull = 0.05f;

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
    /// <summary>Scene value: the player's note speed; the look-ahead the tempo sets is divided by it.</summary>
    public float noteSpeed = 1f;

    /// <summary>Scene value for a practice run: the lane clock counts in to its section and runs at its rate, so windows stay in song time.</summary>
    public PracticeSection? practice;
    public event Action? onMissedNote;

    /// <summary>Raised beside every <see cref="Scoreboard.ScoreNote"/> call with how the note or tap was judged.</summary>
    public event Action<NoteJudgement>? OnJudgement;
    public float visualTime;
    public float currentCountdownTime = 5f;
    public bool inPlayback;
    public bool isPaused;
    public float playbackTime;
    public float latencyOffset;
    public float visualAudioMaxDifference = 0.05f;

    /// <summary>Seconds the notes are drawn ahead of the lane clock, for a display that shows them late; judging ignores it.</summary>
    public float visualOffset;

    /// <summary>
    /// Set when the run judges every lane together in one time order (see <c>LaneJudge</c>): the lane
    /// then leaves judging, and hiding its head note after it, to that.
    /// </summary>
    public bool judgedWithOtherLanes;

    // The frame clock waits for the song to be heard before it runs, so a late audio start cannot
    // leave the notes ahead of the music for the whole song.
    private bool audioHeard;

    // Taps waiting to be judged, in song seconds, earliest first.
    private readonly List<float> queuedTaps = new(16);

    // The engine clock's reading when the lane clock last moved, to take the clock back to a tap's moment.
    private double laneClockAt = double.NaN;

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
        upcomingNotes.Enqueue((float)time);
    }

    /// <summary>Slow songs get the longest travel time, fast songs the shortest, linear between.</summary>
    public void SetMIDIBPM(float bpm)
    {
        var t = LaneTempo.Share(bpm, BPMMin, BPMMax);
        // The release lead below follows the divided look-ahead, so no note is released late at any speed.
        lookAhead = (lookAheadMax - (lookAheadMax - lookAheadMin) * t) / (noteSpeed > 0f ? noteSpeed : 1f);
        if (TrackStartPos is not null && TrackHitZoneEnd is not null)
            Log.Info($"Note speed: {System.Numerics.Vector3.Distance(TrackStartPos.Position, TrackHitZoneEnd.Position) / lookAhead}");
        if (drumsGame?.MIDISystem?.gameTrackPlayer is { } drums) drums.dspTimeBuffer = lookAhead;
        if (guitarGame?.MIDISystem?.gameTrackPlayer is { } guitar) guitar.dspTimeBuffer = lookAhead;
    }

    /// <summary>The lane's tap, now: a hit inside the note window, otherwise a stray tap that counts as a miss while a run is on.</summary>
    public void OnButtonTap()
    {
        if (playbackTime == 0) return;
        JudgeUntil(playbackTime);
        JudgeTap(playbackTime);
    }

    /// <summary>
    /// The lane clock at a moment on the engine's clock, such as a tap's stamp: the clock as it last
    /// moved, taken back (or on) by the time between. Stands still while the lane is paused.
    /// </summary>
    public float SongTimeAt(double clockTime)
    {
        if (PauseMenu.GameIsPaused || isPaused || double.IsNaN(laneClockAt)) return playbackTime;
        return playbackTime + (float)((clockTime - laneClockAt) * PracticeSection.RateOf(practice));
    }

    /// <summary>The moment on the engine's clock at which the lane clock reads <paramref name="songTime"/>; the inverse of <see cref="SongTimeAt"/>.</summary>
    public double ClockTimeAt(float songTime) =>
        double.IsNaN(laneClockAt) ? Time.ClockTime : laneClockAt + (songTime - playbackTime) / PracticeSection.RateOf(practice);

    /// <summary>A tap at a song time, judged in the late step once the lane clock has reached it.</summary>
    public void QueueTap(float songTime)
    {
        var at = queuedTaps.Count;
        while (at > 0 && queuedTaps[at - 1] > songTime) at--;
        queuedTaps.Insert(at, songTime);
    }

    private void JudgeTap(float tapTime)
    {
        if (playbackTime == 0) return;
        var h = upcomingNotes.Count > 0 ? upcomingNotes.Peek() : 0f;
        if (tapTime < h + noteToleranceBack && h > 0 && tapTime > h - noteToleranceFront)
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
            OnJudgement?.Invoke(new NoteJudgement(this, JudgementKind.Hit, h, tapTime));
            return;
        }
        if (!inPlayback) return;
        scoreboard?.ScoreNote(false);
        OnJudgement?.Invoke(new NoteJudgement(this, JudgementKind.Stray, float.NaN, tapTime));
        onMissedNote?.Invoke();
    }

    public void StopPlaying()
    {
        trackObject?.SetActive(false);
        upcomingNotes.Clear();
        queuedTaps.Clear();
        LaneNotes.ReturnAll(activeNotes);
        vfxBrokenGlass?.Reset();
    }

    /// <summary>The position of the drums controller's song audio source.</summary>
    public double GetSongTime() => SongClock.ReadSource(Engine, drumsGame?.songManager?.AudioSource);

    protected override void OnUpdate()
    {
        if (PauseMenu.GameIsPaused || isPaused) return;
        nextStick = 0;
        RunLaneClock();
        laneClockAt = Time.ClockTime;
        // The notes are only seen: judging goes by the queued times, so where nobody watches none fly.
        if (!Engine.IsObserved) return;
        foreach (var q in upcomingNotes) PlaceNote(q - playbackTime - visualOffset);
    }

    // After every update, so taps delivered anywhere in the frame's updates are judged before the
    // notes whose windows close after them.
    protected override void OnLateUpdate()
    {
        if (PauseMenu.GameIsPaused || isPaused || judgedWithOtherLanes) return;
        JudgeUntil(playbackTime);
        UpdateHeadNote();
    }

    /// <summary>Hides the head note once it has passed the hit line; after the frame's judging.</summary>
    public void UpdateHeadNote()
    {
        if (upcomingNotes.Count == 0) return;
        var h = upcomingNotes.Peek();
        nextNoteTime = h;
        if (playbackTime > h) HideHead();
    }

    /// <summary>
    /// The song time of the lane's next judgement due by <paramref name="until"/>: its earliest queued
    /// tap, or the miss of the head note when that window closes first; NaN when nothing is due.
    /// </summary>
    public float NextJudgementTime(float until) => NextDue(until, out _);

    /// <summary>Makes the lane's next judgement due by <paramref name="until"/>; false when nothing is due.</summary>
    public bool JudgeNext(float until)
    {
        var at = NextDue(until, out var isTap);
        if (float.IsNaN(at)) return false;
        if (isTap)
        {
            queuedTaps.RemoveAt(0);
            JudgeTap(at);
        }
        else MissHead(at);
        return true;
    }

    /// <summary>Judges, in time order, the queued taps up to <paramref name="until"/> and the notes whose windows closed before it.</summary>
    private void JudgeUntil(float until)
    {
        while (JudgeNext(until)) { }
    }

    private float NextDue(float until, out bool isTap)
    {
        var tap = queuedTaps.Count > 0 && queuedTaps[0] <= until ? queuedTaps[0] : float.NaN;
        var deadline = upcomingNotes.Count > 0 ? upcomingNotes.Peek() + noteToleranceBack : float.NaN;
        var missDue = until > deadline;
        isTap = !float.IsNaN(tap) && !(missDue && deadline < tap);
        return isTap ? tap : missDue ? deadline : float.NaN;
    }

    private void RunLaneClock()
    {
        if (inCountdown)
        {
            playbackTime = (float)PracticeSection.CountInClock(practice, currentCountdownTime);
            currentCountdownTime = Math.Max(0f, currentCountdownTime - Time.SmoothDeltaTime);
            return;
        }
        // The frame clock and the player's latency are real seconds; the song moves at the run's rate.
        var rate = (float)PracticeSection.RateOf(practice);
        var a = ReadAudioPosition();
        visualTime += Time.DeltaTime * rate;
        FollowAudio(a);
        playbackTime = 0.1f * a + 0.9f * visualTime + latencyOffset * rate;
    }

    private float ReadAudioPosition()
    {
        if (!SongClock.IsAvailable(Engine)) return (float)GetSongTime();
        var last = lastValidAudioTime;
        lastValidAudioTime = SongClock.ReadOrExtrapolate(Engine, ref last);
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

    private void MissHead(float deadline)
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
        var h = upcomingNotes.Dequeue();
        OnJudgement?.Invoke(new NoteJudgement(this, JudgementKind.Missed, h, deadline));
        onMissedNote?.Invoke();
    }

    private void HideHead()
    {
        var note = FirstActiveNote();
        if (IsDrums) note?.GetComponent<Orb_Explode>()?.HideOrb();
        else note?.GetComponent<GuitarNote>()?.HideNote();
    }

    private void PlaceNote(float time)
    {
        if (drumNoteTemplate is null) return;
        var note = nextStick < activeNotes.Count ? activeNotes[nextStick] : NewNote();
        if (note is not null && time >= 0 && TrackStartPos is not null && TrackHitZoneEnd is not null)
            LaneNotes.Fly(note, TrackStartPos.Position, TrackHitZoneEnd.Position, time, lookAhead);
        nextStick++;
    }

    private SceneObject? NewNote()
    {
        var pool = IsDrums ? drumNotePool : guitarNotePool;
        var template = IsDrums ? drumNoteTemplate : guitarNoteTemplate;
        return pool is null || template is null ? null : LaneNotes.Take(pool, template, activeNotes, TrackStartPos);
    }

    private SceneObject? FirstActiveNote() => LaneNotes.FirstShown(activeNotes);

    private void OnPlaybackAction(PlaybackAction action)
    {
        switch (action)
        {
            case PlaybackAction.CountdownStart:
                inPlayback = true;
                isPaused = false;
                inCountdown = true;
                currentCountdownTime = JSON_MIDIPlayer.countdownTime;
                // The clock is the countdown's from now on, even for what reads it before the lane's next step.
                playbackTime = (float)PracticeSection.CountInClock(practice, currentCountdownTime);
                break;
            case PlaybackAction.Play:
                visualTime = 0;
                // A reading left from the last run would put this one where that one ended.
                lastValidAudioTime = 0;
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
