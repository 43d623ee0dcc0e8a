using Tarvex.Engine.Core;

namespace Tarvex.Engine.Animation;

/// <summary>
/// Plays one state at a time: its clip advances with game time, firing key-frame callbacks and
/// driving values. Named triggers move to other states; a trigger with no transition from the current
/// state stays set until one uses it or it is reset. The first state added is where it starts.
/// </summary>
public sealed class Animator : Component
{
    private const string AnyState = "*";

    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly HashSet<string> pendingTriggers = new(StringComparer.Ordinal);
    private readonly Func<bool> stillInEvaluatedState;
    private AnimatorState? current;
    private string? defaultState;
    private bool atStateStart;
    private int stateVersion;
    private int evaluatedVersion;

    public Animator() => stillInEvaluatedState = () => stateVersion == evaluatedVersion;

    public string? CurrentState => current?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime { get; private set; }

    /// <summary>Follow unscaled time, so the animation runs while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public float Speed { get; set; } = 1f;

    public Animator AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        states[name] = new AnimatorState(name, clip, speed);
        defaultState ??= name;
        return this;
    }

    public Animator AddTransition(string fromState, string trigger, string toState)
    {
        State(fromState).TriggerTransitions[trigger] = toState;
        return this;
    }

    /// <summary>A trigger that leads to <paramref name="toState"/> from every state.</summary>
    public Animator AddTransitionFromAnyState(string trigger, string toState)
    {
        if (!states.ContainsKey(AnyState)) states[AnyState] = new AnimatorState(AnyState, null, 1f);
        return AddTransition(AnyState, trigger, toState);
    }

    /// <summary>When the clip of <paramref name="fromState"/> ends (it must not loop), go to <paramref name="toState"/>.</summary>
    public Animator AddTransitionOnEnd(string fromState, string toState)
    {
        State(fromState).OnEnd = toState;
        return this;
    }

    public void SetTrigger(string trigger) => pendingTriggers.Add(trigger);

    public void ResetTrigger(string trigger) => pendingTriggers.Remove(trigger);

    public bool IsTriggerSet(string trigger) => pendingTriggers.Contains(trigger);

    /// <summary>Enters a state at once, from the start of its clip (again, when it is the current state).</summary>
    public void Play(string state) => Enter(State(state));

    public bool IsInState(string state) => current?.Name == state;

    private AnimatorState State(string name) =>
        states.TryGetValue(name, out var state) ? state : throw new ArgumentException($"The animator has no state '{name}'.", nameof(name));

    protected internal override void OnStart()
    {
        if (current is null && defaultState is not null) Enter(states[defaultState]);
    }

    protected internal override void OnUpdate() =>
        Advance((UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * Speed);

    private void Advance(float seconds)
    {
        TakeTrigger();
        if (current?.Clip is not { } clip) return;
        evaluatedVersion = stateVersion;
        var from = StateTime;
        var to = from + seconds * current.Speed;

        if (clip.Loop && clip.Length > 0f)
        {
            while (to >= clip.Length)
            {
                if (!FireEvents(clip, from, clip.Length)) return;
                to -= clip.Length;
                from = 0f;
                atStateStart = true;
            }
        }
        var ended = !clip.Loop && to >= clip.Length;
        if (ended) to = clip.Length;
        if (!FireEvents(clip, from, to)) return;
        StateTime = to;
        clip.ApplyCurves(to);
        if (ended && current.OnEnd is { } next) Enter(State(next));
    }

    /// <summary>False when a callback left the state, so the rest of the old clip must not run.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to)
    {
        var includeFrom = atStateStart;
        atStateStart = false;
        clip.FireEvents(from, to, includeFrom, stillInEvaluatedState);
        return stillInEvaluatedState();
    }

    private void TakeTrigger()
    {
        if (pendingTriggers.Count == 0 || current is null) return;
        var next = Transition(current) ?? (states.TryGetValue(AnyState, out var any) ? Transition(any) : null);
        if (next is not null) Enter(State(next));
    }

    private string? Transition(AnimatorState from)
    {
        foreach (var (trigger, to) in from.TriggerTransitions)
        {
            if (!pendingTriggers.Remove(trigger)) continue;
            return to;
        }
        return null;
    }

    private void Enter(AnimatorState state)
    {
        current = state;
        StateTime = 0f;
        atStateStart = true;
        stateVersion++;
        state.Clip?.ApplyCurves(0f);
    }
}
