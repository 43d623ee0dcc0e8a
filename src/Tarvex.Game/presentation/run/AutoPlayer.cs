using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Plays the chart by itself through the player's tap path: in the first frame whose lane clock has
/// reached a note, it taps that lane stamped with the moment the clock passed the note's time, so the
/// tap is judged at the note's exact time whatever the frame rate. Runs after the lanes have moved their clocks.
/// </summary>
public sealed class AutoPlayer : Component
{
    private float[] lastTapped = [];
    private float[] lastClock = [];
    private const float ClockRestartSeconds = 1f;

    public IReadOnlyList<TapNoteController> Lanes { get; set; } = [];
    public LaneTapInput? Input { get; set; }

    protected override void OnLateUpdate()
    {
        if (Input is null) return;
        if (lastTapped.Length != Lanes.Count) (lastTapped, lastClock) = (new float[Lanes.Count], new float[Lanes.Count]);
        for (var i = 0; i < Lanes.Count; i++)
        {
            var lane = Lanes[i];
            // A clock taken far back (a new count-in: a replay, a practice pass) brings the same notes
            // again; the small steps back of the clock following the audio do not.
            if (lane.playbackTime < lastClock[i] - ClockRestartSeconds) lastTapped[i] = float.MinValue;
            lastClock[i] = lane.playbackTime;
            if (!lane.inPlayback || lane.isPaused || lane.upcomingNotes.Count == 0) continue;
            var due = lane.upcomingNotes.Peek();
            if (due <= 0 || due > lane.playbackTime || due <= lastTapped[i]) continue;
            lastTapped[i] = due;
            // Notes due at the same moment on one lane each take a tap of their own.
            var together = 0;
            foreach (var queued in lane.upcomingNotes)
                if (queued == due) together++;
            var stamp = lane.ClockTimeAt(due);
            for (var tap = 0; tap < together; tap++) Input.Tap(i, stamp);
        }
    }
}
