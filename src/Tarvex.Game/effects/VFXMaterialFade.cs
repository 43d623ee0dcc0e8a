/*
 * Fades the renderer's material from vfxColor to transparent on Play, over a time and easing that
 * subclasses supply; Reset hides it at once.
 */
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Rendering3D;
using Tarvex.Engine.Tweening;

/// <summary>An effect on the material of its object's renderer: shown in full colour, then faded out.</summary>
public abstract class VFXMaterialFade : VFXBasePlay
{
    public Material? vfxMaterial;
    public Color vfxColor = Color.White;

    protected abstract float FadeSeconds { get; }

    protected abstract Ease FadeEase { get; }

    protected override void OnCreate()
    {
        vfxMaterial = GetComponent<MeshRenderer>()?.Material;
        // Runs after the lookup because the base calls Reset, which does nothing while vfxMaterial
        // is null.
        base.OnCreate();
    }

    public override void Play()
    {
        if (vfxMaterial is null) return;
        var tweens = TweenSystem.Of(Engine);
        vfxMaterial.Color = vfxColor;
        // Without this, a fade left from an earlier Play would compete with the new one.
        tweens.KillTweensOf(vfxMaterial);
        vfxMaterial.FadeTo(0f, FadeSeconds, tweens).WithEase(FadeEase);
    }

    public override void Reset()
    {
        if (vfxMaterial is null) return;
        vfxMaterial.Color = Color.White.WithAlpha(0f);
        TweenSystem.Of(Engine).KillTweensOf(vfxMaterial);
    }
}
