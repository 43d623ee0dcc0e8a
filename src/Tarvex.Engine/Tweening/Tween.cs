using System.Numerics;
using Tarvex.Engine.Rendering;

namespace Tarvex.Engine.Tweening;

/// <summary>
/// One pooled tween: a value (or a timeline of child tweens) driven from elapsed time. Game code holds
/// it only through a <see cref="TweenHandle"/>, which goes stale once the tween is killed and recycled.
/// </summary>
internal sealed class Tween
{
    public const Ease DefaultEase = Ease.OutQuad;

    private bool started;
    private int shakeSegment = -1;
    private float shakeAngle;
    private Vector4 shakeFrom;
    private Vector4 shakeTo;

    public Tween(TweenSystem system) => System = system;

    public TweenSystem System { get; }
    public List<SequenceEntry> Entries { get; } = [];

    /// <summary>Bumped on kill, so handles to the old use of this object stop working.</summary>
    public int Version { get; set; }

    public object? Target { get; set; }
    public TweenChannel Channel { get; set; } = TweenChannels.None;
    public TweenMotion Motion { get; set; }

    /// <summary>Start value; captured when the tween starts unless set explicitly.</summary>
    public Vector4 From { get; set; }

    /// <summary>End value; for a punch the punch amount, for a shake the strength per axis.</summary>
    public Vector4 To { get; set; }

    public bool HasExplicitFrom { get; set; }
    public float Duration { get; set; }
    public float Delay { get; set; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; set; } = DefaultEase;

    /// <summary>Passes to play; negative for without end.</summary>
    public int Loops { get; set; } = 1;

    public LoopMode LoopMode { get; set; }
    public bool UseUnscaledTime { get; set; }
    public bool IsPaused { get; set; }
    public bool KeepAfterDone { get; set; }
    public bool IsDone { get; private set; }
    public bool IsKilled { get; set; }
    public bool IsStarted => started;
    public Action? Done { get; set; }
    public Tween? Owner { get; set; }

    public Action<float>? FloatSetter { get; set; }
    public Func<float>? FloatGetter { get; set; }
    public Func<Color>? ColorGetter { get; set; }
    public Action<Color>? ColorSetter { get; set; }

    public int Vibrato { get; set; }
    public float Elasticity { get; set; }
    public float Randomness { get; set; }
    public bool Snap { get; set; }
    public bool FadeOut { get; set; }

    public float TotalTime => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    public void Advance(float deltaTime)
    {
        var previous = Elapsed;
        Elapsed += deltaTime;
        Seek(previous, Elapsed);
        // A tween without end keeps its clock small, so float precision never wears it down.
        var cycle = 2f * Duration;
        if (Loops < 0 && cycle > 0f && Elapsed - Delay >= cycle) Elapsed -= cycle;
    }

    /// <summary>Applies the state at elapsed time <paramref name="now"/>, coming from <paramref name="previous"/>.</summary>
    public void Seek(float previous, float now)
    {
        if (now < Delay)
        {
            if (started && now < previous) Sweep(LocalAt(previous), 0f, inclusiveStart: false);
            return;
        }
        var firstPass = !started;
        if (!started)
        {
            started = true;
            Begin();
            previous = Delay;
        }
        previous = MathF.Max(previous, Delay);
        var (previousLoop, previousLocal) = Locate(previous);
        var (loop, local) = Locate(now);
        if (Motion == TweenMotion.Sequence && loop != previousLoop)
        {
            Sweep(previousLocal, LoopEnd(previousLoop), inclusiveStart: false);
            ResetChildren();
            Sweep(LoopStart(loop), local, inclusiveStart: true);
        }
        else Sweep(previousLocal, local, firstPass);

        if (!IsDone && Loops >= 0 && now >= TotalTime)
        {
            IsDone = true;
            Done?.Invoke();
        }
    }

    /// <summary>Back to the start (delay included), keeping the captured start value.</summary>
    public void Restart()
    {
        if (started)
        {
            if (Motion == TweenMotion.Sequence) SweepEntries(Duration, 0f, inclusiveStart: false);
            else ApplyLocal(0f);
        }
        Elapsed = 0f;
        IsDone = false;
        IsPaused = false;
        ResetChildren();
    }

    /// <summary>Jumps to the end of a finite tween, as if its time had run out.</summary>
    public void Complete()
    {
        if (Loops < 0 || IsDone) return;
        var previous = Elapsed;
        Elapsed = TotalTime;
        Seek(previous, Elapsed);
    }

    public void AddEntry(SequenceEntry entry)
    {
        Entries.Add(entry);
        Duration = MathF.Max(Duration, entry.End);
    }

    /// <summary>Forgets everything but the version, ready for the next use from the pool.</summary>
    public void Clear()
    {
        Entries.Clear();
        started = false;
        shakeSegment = -1;
        Target = null;
        Channel = TweenChannels.None;
        Motion = TweenMotion.Interpolate;
        From = To = Vector4.Zero;
        HasExplicitFrom = false;
        Duration = Delay = Elapsed = 0f;
        Ease = DefaultEase;
        Loops = 1;
        LoopMode = LoopMode.Restart;
        UseUnscaledTime = IsPaused = KeepAfterDone = IsDone = IsKilled = false;
        Done = null;
        Owner = null;
        FloatSetter = null;
        FloatGetter = null;
        ColorGetter = null;
        ColorSetter = null;
        Vibrato = 0;
        Elasticity = Randomness = 0f;
        Snap = FadeOut = false;
    }

    private void Begin()
    {
        if (Motion != TweenMotion.Sequence && !HasExplicitFrom) From = Channel.Read(this);
        shakeSegment = -1;
    }

    private float LocalAt(float elapsed) => Locate(MathF.Max(elapsed, Delay)).Local;

    private (int Loop, float Local) Locate(float elapsed)
    {
        if (Duration <= 0f) return (0, 0f);
        var played = elapsed - Delay;
        var loop = (int)MathF.Floor(played / Duration);
        float within;
        if (Loops >= 0 && loop >= Loops)
        {
            loop = Loops - 1;
            within = Duration;
        }
        else within = played - loop * Duration;
        return (loop, IsBackwards(loop) ? Duration - within : within);
    }

    private bool IsBackwards(int loop) => LoopMode == LoopMode.Yoyo && (loop & 1) == 1;

    private float LoopStart(int loop) => IsBackwards(loop) ? Duration : 0f;

    private float LoopEnd(int loop) => IsBackwards(loop) ? 0f : Duration;

    private void Sweep(float from, float to, bool inclusiveStart)
    {
        if (Motion == TweenMotion.Sequence) SweepEntries(from, to, inclusiveStart);
        else ApplyLocal(to);
    }

    private void ApplyLocal(float local)
    {
        var fraction = Duration > 0f ? local / Duration : 1f;
        switch (Motion)
        {
            case TweenMotion.Interpolate:
                Channel.Write(this, Channel.Interpolate(From, To, Easing.Evaluate(Ease, fraction)));
                break;
            case TweenMotion.Punch:
                Channel.Write(this, From + To * PunchWave(fraction));
                break;
            case TweenMotion.Shake:
                var value = From + ShakeOffset(fraction);
                Channel.Write(this, Snap ? Vector4.Round(value) : value);
                break;
        }
    }

    /// <summary>Child tweens in timeline order going forwards, in reverse going backwards.</summary>
    private void SweepEntries(float from, float to, bool inclusiveStart)
    {
        if (to >= from)
        {
            for (var i = 0; i < Entries.Count && !IsKilled; i++)
            {
                var e = Entries[i];
                if (e.Tween is null)
                {
                    if ((e.At > from || (inclusiveStart && e.At >= from)) && e.At <= to) e.Callback?.Invoke();
                }
                else if (!e.Tween.IsKilled && to >= e.At && (from < e.End || (inclusiveStart && from <= e.End)))
                    SeekChild(e, from, to);
            }
            return;
        }
        for (var i = Entries.Count - 1; i >= 0 && !IsKilled; i--)
        {
            var e = Entries[i];
            if (e.Tween is { IsKilled: false, IsStarted: true } && from > e.At && to < e.End) SeekChild(e, from, to);
        }
    }

    private static void SeekChild(SequenceEntry e, float from, float to)
    {
        var total = e.Tween!.TotalTime;
        e.Tween.Seek(Math.Clamp(from - e.At, 0f, total), Math.Clamp(to - e.At, 0f, total));
    }

    private void ResetChildren()
    {
        foreach (var e in Entries)
            if (e.Tween is not null) e.Tween.IsDone = false;
    }

    /// <summary>Swings of the punch, shrinking to rest; elasticity scales the swings back past the rest value.</summary>
    private float PunchWave(float fraction)
    {
        if (fraction >= 1f) return 0f;
        var wave = MathF.Sin(MathF.PI * Math.Max(1, Vibrato) * fraction) * (1f - fraction);
        return wave < 0f ? wave * Elasticity : wave;
    }

    /// <summary>
    /// Straight moves between random points (about <see cref="Vibrato"/> per second), each heading
    /// roughly opposite to the last one; <see cref="Randomness"/> widens that heading in degrees.
    /// The last point is the rest value.
    /// </summary>
    private Vector4 ShakeOffset(float fraction)
    {
        var segments = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        var segment = Math.Min((int)(fraction * segments), segments - 1);
        if (segment != shakeSegment)
        {
            shakeFrom = segment == 0 ? Vector4.Zero : segment == shakeSegment + 1 ? shakeTo : ShakePoint(segment, segments);
            shakeTo = segment == segments - 1 ? Vector4.Zero : ShakePoint(segment + 1, segments);
            shakeSegment = segment;
        }
        var within = fraction * segments - segment;
        return shakeFrom + (shakeTo - shakeFrom) * within;
    }

    private Vector4 ShakePoint(int point, int segments)
    {
        var spread = (System.Random.NextSingle() * 2f - 1f) * Randomness;
        shakeAngle = (shakeAngle + 180f + spread) % 360f;
        var radians = shakeAngle * MathF.PI / 180f;
        var magnitude = FadeOut ? 1f - (float)point / segments : 1f;
        return new Vector4(MathF.Cos(radians) * To.X, MathF.Sin(radians) * To.Y, 0f, 0f) * magnitude;
    }
}
