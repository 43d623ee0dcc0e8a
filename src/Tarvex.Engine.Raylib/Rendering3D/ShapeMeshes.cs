using System.Numerics;
using Raylib_cs;
using Tarvex.Engine.Rendering3D;
using RL = Raylib_cs.Raylib;

namespace Tarvex.Engine.Raylib.Rendering3D;

/// <summary>
/// The four primitive meshes, generated once on the GPU. Kept low-poly: software OpenGL draws a
/// hundred of these spheres at full frame rate, where the default tessellation halves it.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private const int SphereRings = 7;
    private const int SphereSlices = 10;
    private const int CylinderSlices = 12;

    // The generated cylinder stands on the origin; shifting it by half its height centres it like the others.
    private static readonly Matrix4x4 CylinderBase = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

    private readonly Mesh box = RL.GenMeshCube(1f, 1f, 1f);
    private readonly Mesh sphere = RL.GenMeshSphere(0.5f, SphereRings, SphereSlices);
    private readonly Mesh cylinder = RL.GenMeshCylinder(0.5f, 1f, CylinderSlices);
    private readonly Mesh plane = RL.GenMeshPlane(1f, 1f, 1, 1);

    public Mesh this[PrimitiveShape shape] => shape switch
    {
        PrimitiveShape.Box => box,
        PrimitiveShape.Sphere => sphere,
        PrimitiveShape.Cylinder => cylinder,
        PrimitiveShape.Plane => plane,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a primitive shape."),
    };

    /// <summary>The world matrix a mesh is drawn with, so every shape is unit-sized and centred.</summary>
    public static Matrix4x4 Placement(PrimitiveShape shape, in Matrix4x4 world) =>
        shape == PrimitiveShape.Cylinder ? CylinderBase * world : world;

    public void Dispose()
    {
        RL.UnloadMesh(box);
        RL.UnloadMesh(sphere);
        RL.UnloadMesh(cylinder);
        RL.UnloadMesh(plane);
    }
}
