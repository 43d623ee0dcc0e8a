using System.Numerics;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.Tweening;

/// <summary>A flash on the renderer of its object that fades out quickly, turned at random each time so it never looks the same twice.</summary>
public class VFXBrokenGlass : VFXBasePlay
{
    private const float FadeSeconds = 0.4f;

    public Material? vfxMaterial;
    public Color vfxColor = Color.White;

    protected override void OnCreate()
    {
        vfxMaterial = GetComponent<MeshRenderer>()?.Material;
        base.OnCreate();
    }

    public override void Play()
    {
        if (vfxMaterial is null) return;
        var tweens = TweenSystem.Of(Engine);
        vfxMaterial.Color = vfxColor;
        tweens.KillTweensOf(vfxMaterial);
        vfxMaterial.FadeTo(0f, FadeSeconds, tweens).WithEase(Ease.InQuad);
        var angle = Engine.Application.Random.Value * MathF.PI * 2f;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    public override void Reset()
    {
        if (vfxMaterial is null) return;
        vfxMaterial.Color = Color.White.WithAlpha(0f);
        TweenSystem.Of(Engine).KillTweensOf(vfxMaterial);
    }
}
