using System.Collections;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Routines;

/// <summary>Something a routine can yield to wait on. Instances may be cached and yielded again.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called when a routine yields this instruction.</summary>
    protected internal virtual void Begin(GameEngine engine) { }

    /// <summary>True while the routine must stay suspended.</summary>
    protected internal abstract bool KeepWaiting(GameEngine engine);
}

/// <summary>A resumable routine: an iterator advanced by the engine once per frame until it ends.</summary>
public sealed class Routine : WaitInstruction
{
    private const int MaxResumesPerStep = 64;

    private readonly Stack<IEnumerator> stack = new();
    private object? current;

    internal Routine(IEnumerator body, Component? owner)
    {
        stack.Push(body);
        Owner = owner;
    }

    public Component? Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    protected internal override bool KeepWaiting(GameEngine engine) => IsRunning;

    /// <summary>Resumes the routine when what it waits for is over; returns false once it has ended.</summary>
    internal bool Step(GameEngine engine, bool firstStep)
    {
        if (!IsRunning) return false;
        if (!firstStep && IsWaiting(engine)) return true;
        var resumedAtOnce = 0;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine of {Owner?.ToString() ?? "the engine"} failed: {ex}");
                IsRunning = false;
                return false;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            current = top.Current;
            if (current is IEnumerator nested)
            {
                stack.Push(nested);
                current = null;
                continue;
            }
            if (current is WaitInstruction wait) wait.Begin(engine);
            // A wait that is already over (a true condition, a finished task) does not cost a frame.
            // A loop that keeps yielding finished waits still gives the frame back now and then instead of hanging it.
            if (current is WaitInstruction or Task && !IsWaiting(engine) && ++resumedAtOnce < MaxResumesPerStep) continue;
            return true;
        }
        IsRunning = false;
        return false;
    }

    private bool IsWaiting(GameEngine engine) => current switch
    {
        null => false,
        WaitInstruction wait => wait.KeepWaiting(engine),
        Task task => !task.IsCompleted,
        _ => false,
    };
}

/// <summary>Runs routines in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly GameEngine engine;
    private readonly List<Routine> running = [];

    internal RoutineRunner(GameEngine engine) => this.engine = engine;

    public int Count => running.Count;

    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var routine = new Routine(body, owner);
        // Listed before its first step, so a stop asked for during that step (its object deactivated) reaches it.
        running.Add(routine);
        // The first step runs at once, so a routine whose wait is already over acts in this same frame.
        // One that ends there leaves the list at the next advance.
        routine.Step(engine, firstStep: true);
        return routine;
    }

    internal void StopAllOwnedBy(Component owner)
    {
        foreach (var routine in running)
            if (routine.Owner == owner) routine.Stop();
    }

    internal void Advance()
    {
        var count = running.Count;
        for (var i = 0; i < count; i++) running[i].Step(engine, firstStep: false);
        running.RemoveAll(static r => !r.IsRunning);
    }
}
