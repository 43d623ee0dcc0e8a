using System.Numerics;
using Tarvex.Engine.Tweening;

/// <summary>A flash on the renderer of its object that fades out quickly, turned at random each time so it never looks the same twice.</summary>
public class VFXBrokenGlass : VFXMaterialFade
{
    protected override float FadeSeconds => 0.4f;

    protected override Ease FadeEase => Ease.InQuad;

    public override void Play()
    {
        if (vfxMaterial is null) return;
        base.Play();
        var angle = Engine.Application.Random.Value * MathF.PI * 2f;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
