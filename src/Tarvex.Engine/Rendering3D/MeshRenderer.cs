using Tarvex.Engine.Core;

namespace Tarvex.Engine.Rendering3D;

/// <summary>Draws one primitive shape with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Material Material { get; set; } = new();

    /// <summary>Lower orders draw first; transparent things go after the opaque ones.</summary>
    public int DrawOrder { get; set; }

    protected internal override void OnEnable() => World3D.Of(Engine).Add(this);

    protected internal override void OnDisable() => World3D.Of(Engine).Remove(this);

    protected internal override void OnCopied() => Material = Material.Clone();
}
