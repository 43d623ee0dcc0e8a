using System.Numerics;

namespace Tarvex.Engine.Rendering3D;

/// <summary>Where the 3D pass looks from.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfViewDegrees);
