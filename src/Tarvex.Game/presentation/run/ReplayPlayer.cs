using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Plays a recorded run back through the lanes: each tap is queued on its lane a little before the
/// lane clock reaches its song time, so the lane judges it at that time in order with the notes, and
/// each powerup is handed to the judge as far ahead, to take effect at its song time in that order.
/// A run the player left is left again where it had been judged to. The outcome follows from the taps
/// alone, not from the frames they are fed in.
/// </summary>
public sealed class ReplayPlayer : Component
{
    // Taps are handed over this far ahead of the lane clock: more than any frame can move it.
    private const float FeedAheadSeconds = 0.5f;

    private int nextInput;
    private int nextPowerup;

    public Replay? Replay { get; set; }
    public IReadOnlyList<TapNoteController> Lanes { get; set; } = [];
    public LaneJudge? Judge { get; set; }
    public PlaybackModel? Model { get; set; }

    protected override void OnStart()
    {
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
        if (Judge is not null) Judge.StopAt = Replay?.StoppedAt;
    }

    protected override void OnDestroy()
    {
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
    }

    protected override void OnUpdate()
    {
        if (Replay is null || Lanes.Count == 0) return;
        var clock = Lanes[0].playbackTime;
        if (!Lanes[0].inPlayback || clock == 0) return;
        var inputs = Replay.Inputs;
        while (nextInput < inputs.Count && inputs[nextInput].Time <= clock + FeedAheadSeconds)
        {
            var input = inputs[nextInput++];
            if (input.Lane >= 0 && input.Lane < Lanes.Count) Lanes[input.Lane].QueueTap(input.Time);
        }
        var powerups = Replay.Powerups;
        while (nextPowerup < powerups.Count && powerups[nextPowerup].Time <= clock + FeedAheadSeconds)
            Judge?.Schedule(powerups[nextPowerup++]);
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (action != PlaybackAction.CountdownStart) return;
        nextInput = 0;
        nextPowerup = 0;
    }
}
