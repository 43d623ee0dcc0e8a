namespace Tarvex.Engine.Tweening;

/// <summary>
/// A reference to a running tween. Setters return the handle so a tween can be set up in one
/// expression. Once the tween is killed or finished the handle goes stale and every call on it
/// does nothing, so holding an old handle is always safe. No call allocates.
/// </summary>
public readonly struct TweenHandle
{
    private readonly Tween? tween;
    private readonly int version;

    internal TweenHandle(Tween tween)
    {
        this.tween = tween;
        version = tween.Version;
    }

    /// <summary>The tween has not been killed or recycled.</summary>
    public bool IsAlive => Live is not null;

    public bool IsPlaying => Live is { IsPaused: false, IsDone: false };

    /// <summary>Seconds of one pass, without delay.</summary>
    public float Duration => Live?.Duration ?? 0f;

    internal Tween? Live => tween is not null && tween.Version == version && !tween.IsKilled ? tween : null;

    public TweenHandle WithEase(Ease ease)
    {
        if (Live is { } t) t.Ease = ease;
        return this;
    }

    public TweenHandle WithDelay(float seconds)
    {
        TweenSystem.RequireTime(seconds, nameof(seconds));
        if (Live is { } t) t.Delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="passes"/> passes in all (1 is a single play).</summary>
    public TweenHandle Repeat(int passes, LoopMode mode = LoopMode.Restart)
    {
        if (passes < 1) throw new ArgumentOutOfRangeException(nameof(passes), passes, "A tween plays at least one pass.");
        return SetLoops(passes, mode);
    }

    public TweenHandle RepeatForever(LoopMode mode = LoopMode.Restart) => SetLoops(-1, mode);

    /// <summary>Keeps running while the game's time scale is 0 (pause menus).</summary>
    public TweenHandle OnUnscaledTime(bool unscaled = true)
    {
        if (Live is { } t) t.UseUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (never when it is killed).</summary>
    public TweenHandle WhenDone(Action action)
    {
        if (Live is { } t) t.Done += action;
        return this;
    }

    /// <summary>Keeps the tween after it ends so it can be restarted; it lives until killed.</summary>
    public TweenHandle KeepAfterDone()
    {
        if (Live is { } t) t.KeepAfterDone = true;
        return this;
    }

    public TweenHandle Pause() => SetPaused(true);

    public TweenHandle Resume() => SetPaused(false);

    public TweenHandle Restart()
    {
        Live?.Restart();
        return this;
    }

    /// <summary>Jumps to the end and fires the end callback; tweens without end are left alone.</summary>
    public void Complete() => Live?.Complete();

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill()
    {
        if (Live is { } t) t.System.Kill(t);
    }

    private TweenHandle SetLoops(int loops, LoopMode mode)
    {
        if (Live is { } t)
        {
            if (t.Owner is not null) throw new InvalidOperationException("Set the loops of a tween before adding it to a sequence.");
            t.Loops = loops;
            t.LoopMode = mode;
        }
        return this;
    }

    private TweenHandle SetPaused(bool paused)
    {
        if (Live is { } t) t.IsPaused = paused;
        return this;
    }
}
