using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Rendering3D;

/// <summary>A perspective camera at its object's position, looking at <see cref="Target"/>.</summary>
public sealed class Camera3D : Component
{
    public Vector3 Target { get; set; } = new(0, 0, -1);
    public Vector3 Up { get; set; } = Vector3.UnitY;

    /// <summary>Vertical field of view; the canvas's shape sets the horizontal one.</summary>
    public float FieldOfViewDegrees { get; set; } = 50f;

    /// <summary>Fills the canvas before the meshes are drawn; the UI draws over it.</summary>
    public Color Background { get; set; } = Color.Black;

    public CameraView View => new(Transform.Position, Target, Up, FieldOfViewDegrees, Background);

    protected internal override void OnEnable() => World3D.Of(Engine).Cameras.Add(this);

    protected internal override void OnDisable() => World3D.Of(Engine).Cameras.Remove(this);
}
