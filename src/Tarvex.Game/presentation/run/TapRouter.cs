namespace Tarvex.Game.Presentation;

/// <summary>Hands each tap to its lane and records how the lane judged it.</summary>
public sealed class TapRouter(IReadOnlyList<TapNoteController> lanes, RunStatistics statistics)
{
    public void Tap(int lane)
    {
        if (lane < 0 || lane >= lanes.Count) return;
        var target = lanes[lane];
        var queued = target.upcomingNotes.Count;
        var due = queued > 0 ? target.upcomingNotes.Peek() : 0f;
        var clock = target.playbackTime;
        target.OnButtonTap();
        if (target.upcomingNotes.Count < queued) statistics.AddHit(clock - due);
        else if (target.inPlayback && clock != 0) statistics.AddStrayTap();
    }
}
