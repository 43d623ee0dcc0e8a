using System.Numerics;

namespace Tarvex.Engine.Rendering3D;

/// <summary>The device side of the 3D pass, drawn before (under) the UI canvas.</summary>
public interface IRenderer3D
{
    void Begin(in CameraView view);

    void DrawShape(PrimitiveShape shape, in Matrix4x4 world, Material material);

    void End();
}
