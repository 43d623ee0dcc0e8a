namespace Tarvex.Engine.Animation;

/// <summary>A short timed clip: key-frame callbacks at given times and animated values.</summary>
public sealed class AnimationClip(string name, float length, bool loop = false)
{
    private readonly List<(float Time, Action Callback)> events = [];
    private readonly List<AnimationCurve> curves = [];

    public string Name { get; } = name;
    public float Length { get; } = Math.Max(0f, length);
    public bool Loop { get; } = loop;

    /// <summary>Calls <paramref name="callback"/> when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, Action callback)
    {
        var index = events.FindLastIndex(e => e.Time <= time) + 1;
        events.Insert(index, (Math.Clamp(time, 0f, Length), callback));
        return this;
    }

    /// <summary>Drives a value through the keys while the clip plays.</summary>
    public AnimationClip AddCurve(Action<float> apply, params AnimationKey[] keys)
    {
        curves.Add(new AnimationCurve(apply, keys));
        return this;
    }

    /// <summary>Fires the events in (from, to], or [from, to] when <paramref name="includeFrom"/>; stops early when <paramref name="keepGoing"/> says so.</summary>
    internal void FireEvents(float from, float to, bool includeFrom, Func<bool> keepGoing)
    {
        foreach (var (time, callback) in events)
        {
            if (time > to) return;
            if (time < from || (time == from && !includeFrom)) continue;
            callback();
            if (!keepGoing()) return;
        }
    }

    internal void ApplyCurves(float time)
    {
        foreach (var curve in curves) curve.Apply(time);
    }
}
