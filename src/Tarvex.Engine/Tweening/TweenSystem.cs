using System.Numerics;
using Tarvex.Engine.Core;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Tweening;

/// <summary>
/// Runs every tween once per frame, on scaled time unless a tween asks for unscaled time. Tween
/// objects are pooled, so steady play allocates nothing.
/// </summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tween> active = new(256);
    private readonly Stack<Tween> pool = new(256);

    /// <summary>Drives shakes; replace it with a seeded one for repeatable runs.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Tweens running or waiting at the top level (sequence children not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in active)
                if (!t.IsKilled) count++;
            return count;
        }
    }

    /// <summary>The engine's tween system, added on first use.</summary>
    public static TweenSystem Of(GameEngine engine)
    {
        var system = engine.GetSystem<TweenSystem>();
        if (system is not null) return system;
        system = new TweenSystem();
        engine.AddSystem(system);
        return system;
    }

    public void OnFrame(GameEngine engine)
    {
        var scaled = engine.Time.DeltaTime;
        var unscaled = engine.Time.UnscaledDeltaTime;
        // Tweens started by callbacks in this pass wait for the next frame.
        var count = active.Count;
        for (var i = 0; i < count; i++)
        {
            var t = active[i];
            if (t.IsKilled || t.IsPaused || t.IsDone) continue;
            if (IsTargetGone(t.Target))
            {
                Kill(t);
                continue;
            }
            t.Advance(t.UseUnscaledTime ? unscaled : scaled);
            if (t.IsDone && !t.KeepAfterDone) Kill(t);
        }
        Compact();
    }

    /// <summary>Tweens a float from one value to another through a setter.</summary>
    public TweenHandle Float(float from, float to, float seconds, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var t = Start(setter.Target, TweenChannels.FloatSetter, new Vector4(to, 0f, 0f, 0f), seconds);
        t.FloatSetter = setter;
        t.From = new Vector4(from, 0f, 0f, 0f);
        t.HasExplicitFrom = true;
        return new TweenHandle(t);
    }

    /// <summary>Tweens any float property from its value when the tween starts; <paramref name="target"/> is what kill-by-target matches.</summary>
    public TweenHandle Float(object target, Func<float> getter, Action<float> setter, float to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Start(target, TweenChannels.FloatAccessor, new Vector4(to, 0f, 0f, 0f), seconds);
        t.FloatGetter = getter;
        t.FloatSetter = setter;
        return new TweenHandle(t);
    }

    /// <summary>Tweens any colour property from its value when the tween starts.</summary>
    public TweenHandle Color(object target, Func<Color> getter, Action<Color> setter, Color to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Start(target, TweenChannels.ColorAccessor, TweenChannel.FromColor(to), seconds);
        t.ColorGetter = getter;
        t.ColorSetter = setter;
        return new TweenHandle(t);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/>.</summary>
    public TweenHandle After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var t = Start(action.Target, TweenChannels.None, Vector4.Zero, 0f);
        t.Delay = RequireTime(seconds, nameof(seconds));
        t.Done = action;
        return new TweenHandle(t);
    }

    /// <summary>An empty timeline to fill with <see cref="SequenceHandle.Append"/> and friends.</summary>
    public SequenceHandle Sequence(object? target = null)
    {
        var t = Start(target, TweenChannels.None, Vector4.Zero, 0f);
        t.Motion = TweenMotion.Sequence;
        return new SequenceHandle(new TweenHandle(t));
    }

    /// <summary>Stops every top-level tween of <paramref name="target"/> where it is, without completing it.</summary>
    public int KillTweensOf(object target) => ForEachOf(target, static (s, t) => s.Kill(t));

    /// <summary>Restarts every tween of <paramref name="target"/>, delays included; returns how many.</summary>
    public int RestartTweensOf(object target) => ForEachOf(target, static (_, t) => t.Restart());

    /// <summary>Resumes every paused tween of <paramref name="target"/>; returns how many tweens it has.</summary>
    public int PlayTweensOf(object target) => ForEachOf(target, static (_, t) => t.IsPaused = false);

    public void KillAll()
    {
        foreach (var t in active) Kill(t);
    }

    internal Tween Start(object? target, TweenChannel channel, Vector4 to, float seconds)
    {
        var t = pool.Count > 0 ? pool.Pop() : new Tween(this);
        t.Target = target;
        t.Channel = channel;
        t.To = to;
        t.Duration = RequireTime(seconds, nameof(seconds));
        active.Add(t);
        return t;
    }

    internal void Kill(Tween t)
    {
        if (t.IsKilled) return;
        t.IsKilled = true;
        t.Version++;
        foreach (var e in t.Entries)
            if (e.Tween is not null) Kill(e.Tween);
    }

    internal static float RequireTime(float seconds, string name)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(name, seconds, "A tween time must be a finite number of seconds, zero or more.");
        return seconds;
    }

    private int ForEachOf(object target, Action<TweenSystem, Tween> action)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = 0;
        var n = active.Count;
        for (var i = 0; i < n; i++)
        {
            var t = active[i];
            if (t.IsKilled || !ReferenceEquals(t.Target, target)) continue;
            action(this, t);
            count++;
        }
        return count;
    }

    private static bool IsTargetGone(object? target) => target switch
    {
        Component c => !c.IsAlive,
        Transform tr => !tr.SceneObject.IsAlive,
        _ => false,
    };

    /// <summary>A tween placed in a sequence is driven by the sequence from now on.</summary>
    internal void Adopt(Tween sequence, Tween child)
    {
        child.Owner = sequence;
        var index = active.LastIndexOf(child);
        if (index >= 0) active.RemoveAt(index);
    }

    /// <summary>Drops killed tweens in place, keeping the start order of the rest.</summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < active.Count; read++)
        {
            var t = active[read];
            if (t.IsKilled)
            {
                Recycle(t);
                continue;
            }
            active[write++] = t;
        }
        if (write < active.Count) active.RemoveRange(write, active.Count - write);
    }

    private void Recycle(Tween t)
    {
        foreach (var e in t.Entries)
            if (e.Tween is not null) Recycle(e.Tween);
        t.Clear();
        pool.Push(t);
    }
}
