using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;

namespace Tarvex.Game.Presentation;

/// <summary>Shorthands for the scene builders: a mesh object under a parent, and the materials they use.</summary>
public static class Meshes
{
    public static MeshRenderer Add(Transform parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, int drawOrder = 0)
    {
        var obj = new SceneObject(parent.SceneObject.Engine, name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Material = material;
        renderer.DrawOrder = drawOrder;
        return renderer;
    }

    public static Material Solid(Color color) => new() { Color = color };

    /// <summary>Light added over what lies behind: for glows, rails and flashes.</summary>
    public static Material Glow(Color color, float alpha, ITexture? texture = null) =>
        new() { Color = color.WithAlpha(alpha), Additive = true, Texture = texture };
}
