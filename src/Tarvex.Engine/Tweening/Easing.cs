/*
 * Turns a linear progress fraction into eased progress, without keeping any state.
 * Tween.ApplyLocal passes local time over duration and feeds the result to the channel's
 * interpolation; punch and shake motions do not come through here. Evaluate picks the formula, and
 * the helpers below it supply the shapes that several curves share. Back and Elastic curves leave
 * 0..1 on the way, so a blend using the result must accept values outside that range.
 */
namespace Tarvex.Engine.Tweening;

/// <summary>Maps linear progress (0..1) through an <see cref="Ease"/> curve.</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far Back curves overrun: InBack dips to about -0.1 near t = 0.42, and OutBack peaks
    /// at about 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// A factor in radians, not a duration: over 10 * t, one full swing takes 3 / 10 = 0.3 of the
    /// progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Ease ease, float t)
    {
        // Progress past 1 would put a negative number under the Circ square roots and give NaN.
        t = Math.Clamp(t, 0f, 1f);
        // An undefined ease throws only here, when a value is evaluated, not when it is assigned
        // to the tween. The Elastic arms return exact ends because their decaying power never
        // quite reaches zero.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => PowerIn(t, 2),
            Ease.OutQuad => PowerOut(t, 2),
            Ease.InOutQuad => PowerInOut(t, 2),
            Ease.InCubic => PowerIn(t, 3),
            Ease.OutCubic => PowerOut(t, 3),
            Ease.InOutCubic => PowerInOut(t, 3),
            Ease.InQuart => PowerIn(t, 4),
            Ease.OutQuart => PowerOut(t, 4),
            Ease.InOutQuart => PowerInOut(t, 4),
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Ease.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * (t - 1f) * (t - 1f),
            Ease.InOutBack => t < 0.5f
                ? 4f * t * t * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                : ((2f * t - 2f) * (2f * t - 2f) * ((BackInOutOvershoot + 1f) * (2f * t - 2f) + BackInOutOvershoot) + 2f) / 2f,
            Ease.InElastic => t is 0f or 1f ? t : -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod),
            Ease.OutElastic => t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t is 0f or 1f ? t : t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            Ease.InBounce => 1f - BounceOut(1f - t),
            Ease.OutBounce => BounceOut(t),
            Ease.InOutBounce => t < 0.5f ? (1f - BounceOut(1f - 2f * t)) / 2f : (1f + BounceOut(2f * t - 1f)) / 2f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown easing curve."),
        };
    }

    private static float Cube(float x) => x * x * x;

    private static float PowerIn(float t, int power) => MathF.Pow(t, power);

    private static float PowerOut(float t, int power) => 1f - MathF.Pow(1f - t, power);

    /// <summary>
    /// Both halves meet at 0.5: for power 3, 4 * 0.125 on the left and 1 - 1 / 2 on the right.
    /// </summary>
    private static float PowerInOut(float t, int power) => t < 0.5f
        ? MathF.Pow(2f, power - 1) * MathF.Pow(t, power)
        : 1f - MathF.Pow(-2f * t + 2f, power) / 2f;

    /// <summary>
    /// Four parabolas that join at height 1. As n equals d squared, the first reaches 1 at t = 1 /
    /// d; the second is centred on 1.5 / d and rises 0.25 from its low of 0.75.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
