using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>
/// Keeps a canvas effect (particles draw in canvas units) on the spot where its parent, a 3D note,
/// appears through the camera; where nobody sees the frames it stays put.
/// </summary>
public sealed class CanvasAnchor : Component
{
    protected override void OnLateUpdate()
    {
        if (!Engine.IsObserved || Transform.Parent is not { } note || World3D.Of(Engine).ActiveCamera is not { } camera) return;
        if (!CameraProjection.TryToCanvas(camera.View, note.Position, out var canvas)) return;
        Transform.Position = new System.Numerics.Vector3(canvas, 0f);
    }
}
