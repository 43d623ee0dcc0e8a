using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Judges every lane of the run in one time order, after the frame's updates: each step takes the
/// earliest tap or closing window of all lanes, so the combo and the health see the judgements in the
/// order they happened in song time, not lane by lane or frame by frame. Powerups of a replay take
/// effect at their song time in that same order, and the scoreboard is moved along the song time
/// judged, which times the combo powerup. A replayed run the player left stops judging exactly where
/// that run had been judged to, and is left there.
/// </summary>
public sealed class LaneJudge : Component
{
    private readonly List<ReplayPowerup> scheduled = new(8);

    public IReadOnlyList<TapNoteController> Lanes { get; set; } = [];
    public Scoreboard? Scoreboard { get; set; }
    public HealthBar? Health { get; set; }
    public PlaybackModel? Model { get; set; }

    /// <summary>The song time up to which every lane has been judged: where a powerup used now takes effect.</summary>
    public float JudgedUntil { get; private set; }

    /// <summary>For a replay of a run the player left: the song time judging stops at before the run is left.</summary>
    public float? StopAt { get; set; }

    /// <summary>Raised when a replay's powerup takes effect, so the replayed run notes only the powerups that did.</summary>
    public event Action<ReplayPowerup>? PowerupUsed;

    protected override void OnStart()
    {
        foreach (var lane in Lanes) lane.judgedWithOtherLanes = true;
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
    }

    /// <summary>A powerup to use once judging reaches its song time, after every judgement at or before it.</summary>
    public void Schedule(ReplayPowerup powerup)
    {
        var at = scheduled.Count;
        while (at > 0 && scheduled[at - 1].Time > powerup.Time) at--;
        scheduled.Insert(at, powerup);
    }

    protected override void OnLateUpdate()
    {
        if (Lanes.Count == 0) return;
        var clock = Lanes[0];
        if (PauseMenu.GameIsPaused || clock.isPaused) return;
        var until = clock.playbackTime;
        var leaving = false;
        if (clock.inPlayback && StopAt is { } stop && until >= stop)
        {
            until = stop;
            leaving = true;
        }
        while (JudgeNext(until)) { }
        JudgedUntil = until;
        // Between runs the lane clock means nothing: a running combo waits for the next run.
        if (clock.inPlayback) Scoreboard?.AdvanceTo(until);
        foreach (var lane in Lanes) lane.UpdateHeadNote();
        if (leaving) Model?.PlayerStop();
    }

    // One step: the earliest judgement due on any lane (the lowest lane first at equal times), or a
    // scheduled powerup when no judgement comes at or before it.
    private bool JudgeNext(float until)
    {
        var next = -1;
        var nextTime = float.PositiveInfinity;
        for (var i = 0; i < Lanes.Count; i++)
        {
            var time = Lanes[i].NextJudgementTime(until);
            if (time < nextTime)
            {
                next = i;
                nextTime = time;
            }
        }
        if (scheduled.Count > 0 && scheduled[0].Time <= until && scheduled[0].Time < nextTime)
        {
            UsePowerup(scheduled[0]);
            scheduled.RemoveAt(0);
            return true;
        }
        if (next < 0) return false;
        Scoreboard?.AdvanceTo(nextTime);
        Lanes[next].JudgeNext(until);
        return true;
    }

    private void UsePowerup(ReplayPowerup powerup)
    {
        Scoreboard?.AdvanceTo(powerup.Time);
        if (powerup.Kind == ReplayPowerupKind.Combo) Scoreboard?.StartComboPowerup();
        else Health?.Heal();
        PowerupUsed?.Invoke(powerup);
    }

    private void OnPlaybackAction(PlaybackAction action)
    {
        if (action == PlaybackAction.CountdownStart) scheduled.Clear();
    }
}
