using System.Globalization;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.UI;
using Tarvex.Game.Presentation;

/// <summary>
/// The latency calibration screen: a click loops while one guitar note a second falls down four lanes
/// in turn, each meeting the hit line on a whole second of the clip. The player shifts the offset until
/// notes and clicks line up, may tap the lanes to see hits, and saves the offset.
/// </summary>
public class CalibrationNoteController : Component
{
    public const string LatencyOffsetKey = "LatencyOffset";
    public const string OffsetFormat = "0.00";
    private const float SlowedVisualRate = 0.9f;

    public AudioSource? audioSouce;
    public SceneObject? guitarNoteTemplate;
    public List<Transform> TrackStartPos = [];
    public List<Transform> TrackHitZoneStart = [];
    public List<Transform> TrackHitZoneEnd = [];
    public float lookAhead = 4f;
    public Label? latencyTextDisplay;
    public float driftCorrectionThreshold = 0.05f;
    public SceneObjectPool? guitarNotePool;
    public Queue<float> noteQueue = new();
    public List<SceneObject> activeNotes = [];
    public float numberLoops;
    public int loopTime = 4;
    public float lastAudioTime = -1f;
    public float audioTime = 4f;
    public float latencyOffset;
    public float visualTime;
    public float noteToleranceFront = 0.1f;
    public float noteToleranceBack = 0.15f;
    public int nextStick;
    public float lastValidAudioTime;
    public float playbackTime;
    public bool driftCorrect;

    private LowLatencyAudioPlayer LowLatency => AudioSystem.Of(Engine).LowLatency;

    protected override void OnStart()
    {
        if (guitarNoteTemplate?.GetComponent<GuitarNote>() is { } note) guitarNotePool = SceneObjectPool.GetPool(note);
    }

    protected override void OnEnable()
    {
        numberLoops = 0;
        visualTime = 0;
        latencyOffset = Engine.Preferences.GetFloat(LatencyOffsetKey, 0f);
        ShowOffset();
        for (var due = 0; due < (int)lookAhead; due++) noteQueue.Enqueue(due);
        if (!LowLatency.IsInitialized || audioSouce is null) return;
        var sound = LowLatency.Load(audioSouce.Clip);
        LowLatency.Play(0, sound, LowLatencyPlayOptions.Default with { Loop = true });
        audioSouce.Enabled = false;
    }

    protected override void OnDisable()
    {
        LaneNotes.ReturnAll(activeNotes);
        noteQueue.Clear();
    }

    // The calibration screen's template lives in its scene; the pool's copies go with the screen.
    protected override void OnDestroy() => guitarNotePool?.Release();

    public void AdjustLatency(float latencyOffset)
    {
        this.latencyOffset += latencyOffset;
        ShowOffset();
    }

    public void SaveLatency() => Engine.Preferences.SetFloat(LatencyOffsetKey, latencyOffset);

    /// <summary>A hit only on the head note's lane, from 0.1 s before to 0.15 s after it; other taps do nothing.</summary>
    public void OnButtonTap(int noteLane)
    {
        if (playbackTime == 0) return;
        var h = noteQueue.Count > 0 ? noteQueue.Peek() : 0f;
        if (noteLane != LaneOf(h) || !(playbackTime < h + noteToleranceBack) || !(h > 0) || !(playbackTime > h - noteToleranceFront)) return;
        var note = FirstActiveNote();
        Requeue();
        if (note is null) return;
        activeNotes.Remove(note);
        note.GetComponent<GuitarNote>()?.NoteHit();
    }

    protected override void OnUpdate()
    {
        var a = ReadClipPosition();
        if (a < lastAudioTime) numberLoops++;
        lastAudioTime = a;
        var u = a + numberLoops * audioTime;
        KeepVisualClockNear(u);
        visualTime += Time.SmoothDeltaTime * (driftCorrect ? SlowedVisualRate : 1f);
        if (Log.DebugEnabled) Log.Debug(Math.Abs(u - visualTime).ToString(CultureInfo.InvariantCulture));
        playbackTime = latencyOffset + 0.1f * u + 0.9f * visualTime;
        NoteStep(playbackTime);
    }

    private float ReadClipPosition()
    {
        if (!SongClock.IsAvailable(Engine)) return (float)SongClock.ReadSource(Engine, audioSouce);
        return SongClock.ReadOrExtrapolate(Engine, ref lastValidAudioTime);
    }

    // The visual clock runs slowed while it is ahead of the audio by more than the threshold, until it
    // is back behind it; far behind the audio (a stall) it jumps to it.
    private void KeepVisualClockNear(float u)
    {
        if (visualTime - u > driftCorrectionThreshold) driftCorrect = true;
        else if (visualTime <= u) driftCorrect = false;
        if (u - visualTime > driftCorrectionThreshold) visualTime = u;
    }

    private void NoteStep(float clock)
    {
        nextStick = 0;
        foreach (var q in noteQueue) PlaceNote(q, q - clock);
        if (noteQueue.Count == 0) return;
        var h = noteQueue.Peek();
        if (clock > h + noteToleranceBack)
        {
            var note = FirstActiveNote();
            note?.GetComponent<GuitarNote>()?.Burn();
            if (note is not null) activeNotes.Remove(note);
            Requeue();
        }
        else if (clock > h)
        {
            FirstActiveNote()?.GetComponent<GuitarNote>()?.HideNote();
        }
    }

    private void PlaceNote(float noteTime, float time)
    {
        var lane = LaneOf(noteTime);
        var note = nextStick < activeNotes.Count ? activeNotes[nextStick] : NewNote(lane);
        if (note is not null && time >= 0 && lane < TrackStartPos.Count && lane < TrackHitZoneEnd.Count)
        {
            if (Log.DebugEnabled) Log.Debug(time.ToString(CultureInfo.InvariantCulture));
            LaneNotes.Fly(note, TrackStartPos[lane].Position, TrackHitZoneEnd[lane].Position, time, lookAhead);
        }
        nextStick++;
    }

    private SceneObject? NewNote(int lane)
    {
        if (guitarNotePool is null || guitarNoteTemplate is null) return null;
        return LaneNotes.Take(guitarNotePool, guitarNoteTemplate, activeNotes, lane < TrackStartPos.Count ? TrackStartPos[lane] : null);
    }

    private SceneObject? FirstActiveNote() => LaneNotes.FirstShown(activeNotes);

    // The head goes round again: the same lane, one loop later.
    private void Requeue() => noteQueue.Enqueue(noteQueue.Dequeue() + loopTime);

    private int LaneOf(float dueTime) => (int)dueTime % loopTime;

    private void ShowOffset()
    {
        // Rounded first, and never "-0.00" for an offset that only float error keeps off zero.
        if (latencyTextDisplay is not null)
            latencyTextDisplay.Text = (Math.Round(latencyOffset, 2) + 0.0).ToString(OffsetFormat, CultureInfo.InvariantCulture);
    }
}
