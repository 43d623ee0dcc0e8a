using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Rendering3D;

/// <summary>How a mesh looks: a colour (with alpha), an optional texture and its offset and tiling.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public ITexture? Texture { get; set; }

    /// <summary>Shifts the texture across the mesh, in texture widths; scrolling it animates a surface.</summary>
    public Vector2 TextureOffset { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn with additive blending, for glows.</summary>
    public bool Additive { get; set; }

    public float Alpha
    {
        get => Color.Alpha;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Blended over what lies behind it, so it is drawn after every opaque mesh, far to near.</summary>
    public bool IsTransparent => Additive || Color.A < 255;

    public Material Clone() => (Material)MemberwiseClone();
}
