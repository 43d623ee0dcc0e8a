namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>Where a run of the gameplay scene stands.</summary>
public enum RunPhase
{
    Loading,
    CountIn,
    Playing,
    Ended,
}
