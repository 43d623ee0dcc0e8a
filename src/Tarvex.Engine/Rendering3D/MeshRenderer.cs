using Tarvex.Engine.Core;

namespace Tarvex.Engine.Rendering3D;

/// <summary>Draws one primitive shape with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Material Material { get; set; } = new();

    private int drawOrder;

    /// <summary>Lower orders draw first, within the opaque meshes and within the transparent ones.</summary>
    public int DrawOrder
    {
        get => drawOrder;
        set
        {
            if (drawOrder == value) return;
            drawOrder = value;
            if (IsActiveAndEnabled) World3D.Of(Engine).OrderChanged();
        }
    }

    protected internal override void OnEnable() => World3D.Of(Engine).Add(this);

    protected internal override void OnDisable() => World3D.Of(Engine).Remove(this);

    protected internal override void OnCopied() => Material = Material.Clone();
}
