using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>
/// A component that follows one run: its hits and misses through the scoreboard's <see cref="Streak"/>,
/// and its count-in, start and end through the playback model.
/// </summary>
public abstract class RunWatcher : Component
{
    public Scoreboard? Scoreboard { get; set; }
    public PlaybackModel? Model { get; set; }

    protected HitStreak Streak { get; } = new();

    protected override void OnStart()
    {
        if (Scoreboard is not null) Streak.Watch(Scoreboard);
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (Scoreboard is not null) Streak.Unwatch(Scoreboard);
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
    }

    protected abstract void OnPlaybackAction(PlaybackAction action);
}
