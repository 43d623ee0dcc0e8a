using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Rendering3D;

/// <summary>Where the 3D pass looks from, and the colour it clears to before drawing.</summary>
public readonly record struct CameraView(Vector3 Position, Vector3 Target, Vector3 Up, float FieldOfViewDegrees, Color Background);
