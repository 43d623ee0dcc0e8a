using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering3D;

/// <summary>Scrolls the texture of its object's material at a steady rate (rain, water, signs).</summary>
public class TextureAnimate : Component
{
    public float ScrollX = 0.5f;
    public float ScrollY = 0.5f;

    private MeshRenderer? meshRenderer;

    protected override void OnStart() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        if (meshRenderer is null) return;
        var time = (float)Time.Time;
        meshRenderer.Material.TextureOffset = new Vector2(time * ScrollX, time * ScrollY);
    }
}
