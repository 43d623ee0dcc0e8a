namespace Tarvex.Engine.Tweening;

/// <summary>
/// Builds a timeline of tweens and callbacks. Append places after everything so far, Join starts
/// with the last placed tween, Insert places at a time. Control it (loops, kill) through
/// <see cref="Handle"/>; a sequence converts to a <see cref="TweenHandle"/> where one is expected.
/// </summary>
public readonly struct SequenceHandle
{
    internal SequenceHandle(TweenHandle handle) => Handle = handle;

    public TweenHandle Handle { get; }

    /// <summary>Seconds of one pass of the timeline.</summary>
    public float Duration => Handle.Duration;

    public static implicit operator TweenHandle(SequenceHandle sequence) => sequence.Handle;

    public SequenceHandle Append(TweenHandle tween) => Insert(Duration, tween);

    /// <summary>Starts <paramref name="tween"/> together with the tween placed last.</summary>
    public SequenceHandle Join(TweenHandle tween) => Insert(LastTweenStart(), tween);

    public SequenceHandle Insert(float at, TweenHandle tween)
    {
        TweenSystem.RequireTime(at, nameof(at));
        var sequence = Handle.Live;
        if (sequence is null) return this;
        var child = tween.Live ?? throw new ArgumentException("The tween has already ended or been killed.", nameof(tween));
        if (child == sequence || child.Owner is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (child.Loops < 0) throw new ArgumentException("A tween that loops forever cannot be part of a sequence.", nameof(tween));
        if (child.IsStarted) throw new ArgumentException("The tween has already started playing on its own.", nameof(tween));
        sequence.System.Adopt(sequence, child);
        sequence.AddEntry(new SequenceEntry(at, child, null));
        return this;
    }

    /// <summary>Adds empty time at the end.</summary>
    public SequenceHandle AppendDelay(float seconds)
    {
        TweenSystem.RequireTime(seconds, nameof(seconds));
        if (Handle.Live is { } sequence) sequence.Duration += seconds;
        return this;
    }

    public SequenceHandle AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public SequenceHandle InsertCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenSystem.RequireTime(at, nameof(at));
        Handle.Live?.AddEntry(new SequenceEntry(at, null, callback));
        return this;
    }

    private float LastTweenStart()
    {
        var sequence = Handle.Live;
        if (sequence is null) return 0f;
        for (var i = sequence.Entries.Count - 1; i >= 0; i--)
            if (sequence.Entries[i].Tween is not null) return sequence.Entries[i].At;
        return 0f;
    }
}
