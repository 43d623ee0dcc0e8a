using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Input;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>
/// The player's taps: the lane keys the player bound (D F J K unless rebound) and a press on a lane's
/// touch zone, the strip of the screen below and around the lane's end of the road; mirrored when the
/// player plays left-handed. Every tap lights the lane's pad and goes to <see cref="Tapped"/> with the
/// moment it happened; autoplay taps through <see cref="Tap"/> the same way.
/// </summary>
public sealed class LaneTapInput : Component
{
    // Touch zones reach this far up the road from the hit line, in world units.
    private const float ZoneReach = 6f;

    private readonly float[] zoneEdges = new float[HighwayLayout.LaneCount + 1];
    private float zoneTop = float.MaxValue;

    public IReadOnlyList<LaneFlash> Flashes { get; set; } = [];

    /// <summary>Told the lane index of every tap and its moment on the engine's clock.</summary>
    public Action<int, double>? Tapped { get; set; }

    public void Tap(int lane, double at)
    {
        if (lane < Flashes.Count) Flashes[lane].Flash();
        Tapped?.Invoke(lane, at);
    }

    /// <summary>Set when the road is mirrored for a left-handed player (lane 1 on the right); fixed for the run like the road.</summary>
    public bool Mirrored { get; set; }

    /// <summary>The lane a pressed key plays, after the player's bindings and the mirror; -1 for none.</summary>
    public int LaneOf(Key key) => LaneAt(PlayerSettings.Of(Engine).Keys.LaneOf(key));

    private int LaneAt(int place) => place < 0 ? place : HighwayLayout.SlotOf(place, Mirrored);

    protected override void OnStart()
    {
        if (World3D.Of(Engine).ActiveCamera is not { } camera) return;
        var view = camera.View;
        for (var i = 0; i < zoneEdges.Length; i++)
        {
            var x = HighwayLayout.LaneX(0) - HighwayLayout.LaneWidth / 2f + i * HighwayLayout.LaneWidth;
            if (CameraProjection.TryToCanvas(view, new Vector3(x, 0f, 0f), out var edge)) zoneEdges[i] = edge.X;
        }
        if (CameraProjection.TryToCanvas(view, new Vector3(0f, 0f, -ZoneReach), out var top)) zoneTop = top.Y;
        // The outer lanes reach to the screen's edges.
        zoneEdges[0] = float.MinValue;
        zoneEdges[^1] = float.MaxValue;
    }

    protected override void OnUpdate()
    {
        var events = Engine.Input.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            var lane = e.Kind switch
            {
                InputEventKind.KeyPressed => LaneOf(e.Key),
                InputEventKind.PointerPressed => LaneAt(ZoneAt(e.Position)),
                _ => -1,
            };
            if (lane >= 0) Tap(lane, e.Time);
        }
    }

    /// <summary>The lane whose touch zone holds the canvas point, or -1.</summary>
    public int ZoneAt(Vector2 point)
    {
        if (point.Y < zoneTop) return -1;
        for (var i = 0; i < HighwayLayout.LaneCount; i++)
            if (point.X >= zoneEdges[i] && point.X < zoneEdges[i + 1]) return i;
        return -1;
    }
}
