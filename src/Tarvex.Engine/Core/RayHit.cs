using System.Numerics;

namespace Tarvex.Engine.Core;

/// <summary>Where a ray met a scene object. The default value is the empty hit: all fields zero, no object.</summary>
public readonly record struct RayHit(Vector3 Point, Vector3 Normal, float Distance, SceneObject? SceneObject);
