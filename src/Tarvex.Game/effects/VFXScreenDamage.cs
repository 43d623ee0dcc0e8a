using Tarvex.Engine.Rendering;
using Tarvex.Engine.Tweening;
using Tarvex.Engine.UI;

/// <summary>A red wash over the whole screen when the player takes damage; it can stay up while health is critical.</summary>
public class VFXScreenDamage : VFXBasePlay
{
    private const float FlashAlpha = 0.75f;
    private const float FlashSeconds = 0.1f;
    private const float FadeSeconds = 5f;

    public Image? image;
    public Color vfxColor = Color.White.WithAlpha(0f);
    public SequenceHandle? sequence;

    protected override void OnCreate()
    {
        image = GetComponent<Image>();
        base.OnCreate();
    }

    public override void Play() => Play(false);

    /// <summary>Flashes the wash; with <paramref name="bPersist"/> it stays until the next reset or play.</summary>
    public void Play(bool bPersist)
    {
        if (image is null) return;
        image.Color = vfxColor;
        image.KillTweens();
        sequence?.Handle.Kill();
        // The sequence targets the image too, so a reset that stops the image's tweens stops it as well.
        var flash = TweenSystem.Of(Engine).Sequence(image)
            .Append(image.FadeTo(FlashAlpha, FlashSeconds).WithEase(Ease.InSine));
        if (!bPersist) flash.Append(image.FadeTo(0f, FadeSeconds).WithEase(Ease.OutCubic));
        sequence = flash;
    }

    public override void Reset()
    {
        if (image is null) return;
        image.Color = vfxColor;
        image.KillTweens();
    }
}
