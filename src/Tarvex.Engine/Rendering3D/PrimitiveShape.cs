namespace Tarvex.Engine.Rendering3D;

/// <summary>The meshes the 3D pass draws. Each is unit-sized and centred; the transform sizes it.</summary>
public enum PrimitiveShape
{
    /// <summary>A 1 x 1 x 1 cube.</summary>
    Box,

    /// <summary>A sphere of diameter 1, kept low-poly so many stay cheap.</summary>
    Sphere,

    /// <summary>An upright cylinder of diameter 1 and height 1.</summary>
    Cylinder,

    /// <summary>A 1 x 1 square in the XZ plane facing up (+Y).</summary>
    Plane,
}
