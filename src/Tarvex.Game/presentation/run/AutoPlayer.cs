using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Plays the chart by itself through the player's tap path: each note is tapped in the frame whose
/// lane clock comes nearest to the note's time. Runs after the lanes have moved their clocks.
/// </summary>
public sealed class AutoPlayer : Component
{
    public IReadOnlyList<TapNoteController> Lanes { get; set; } = [];
    public LaneTapInput? Input { get; set; }

    protected override void OnLateUpdate()
    {
        if (Input is null) return;
        var step = Time.DeltaTime;
        for (var i = 0; i < Lanes.Count; i++)
        {
            var lane = Lanes[i];
            if (!lane.inPlayback || lane.isPaused || lane.upcomingNotes.Count == 0) continue;
            var due = lane.upcomingNotes.Peek();
            var clock = lane.playbackTime;
            // The next frame's clock, one step on, would be further from the note than this one.
            if (due > 0 && due - clock <= step / 2f && clock > due - lane.noteToleranceFront) Input.Tap(i);
        }
    }
}
