using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>Opens the end screen when a song plays to its end, with none of the last run's panels left showing.</summary>
public sealed class SongEndReveal : Component
{
    public PlaybackModel? Model { get; set; }
    public SceneObject? Screen { get; set; }
    public SceneObject[] Panels { get; set; } = [];

    protected override void OnCreate()
    {
        if (Model is not null) Model.OnPlaybackAction += OnPlaybackAction;
    }

    protected override void OnDestroy()
    {
        if (Model is not null) Model.OnPlaybackAction -= OnPlaybackAction;
    }

    // Subscribed before the scoreboard starts, so the panels are cleared before it picks one.
    private void OnPlaybackAction(PlaybackAction action)
    {
        if (action != PlaybackAction.SongEnd) return;
        foreach (var panel in Panels) panel.SetActive(false);
        Screen?.SetActive(true);
    }
}
