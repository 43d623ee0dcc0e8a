using Tarvex.Engine.Core;

namespace Tarvex.Game.Presentation;

/// <summary>The parts of one lane the note controllers are wired to.</summary>
public sealed class HighwayLane(SceneObject root, Transform start, Transform hitZoneStart, Transform hitZoneEnd, SceneObject strip, LaneFlash flash)
{
    public SceneObject Root { get; } = root;
    public Transform Start { get; } = start;
    public Transform HitZoneStart { get; } = hitZoneStart;
    public Transform HitZoneEnd { get; } = hitZoneEnd;

    /// <summary>The lane's coloured strip on the road.</summary>
    public SceneObject Strip { get; } = strip;

    public LaneFlash Flash { get; } = flash;
}
