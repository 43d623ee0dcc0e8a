namespace Tarvex.Engine.Animation;

/// <summary>A value animated by a clip: keys sorted by time, held flat before the first and after the last.</summary>
internal sealed class AnimationCurve(Action<float> apply, AnimationKey[] keys)
{
    private readonly AnimationKey[] keys = keys.OrderBy(k => k.Time).ToArray();

    public void Apply(float time) => apply(Evaluate(time));

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            return span <= 0f ? b.Value : a.Value + (b.Value - a.Value) * ((time - a.Time) / span);
        }
        return keys[^1].Value;
    }
}
