using Tarvex.Engine.Tweening;

/// <summary>A lane lit up from full colour that fades out gently; scene bindings trigger it.</summary>
public class VFXLaneHighlight : VFXMaterialFade
{
    protected override float FadeSeconds => 0.7f;

    protected override Ease FadeEase => Ease.OutSine;
}
