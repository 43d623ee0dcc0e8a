using Tarvex.Engine.Core;

namespace Tarvex.Engine.Routines;

/// <summary>Wait instructions for routines. Yield <c>null</c> to wait one frame.</summary>
public static class Wait
{
    /// <summary>Waits this many seconds of scaled game time.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, scaled: true);

    /// <summary>Waits this many seconds of unscaled time (still runs while the game is slowed or paused).</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, scaled: false);

    public static WaitUntil Until(Func<bool> condition) => new(condition, expected: true);

    public static WaitUntil While(Func<bool> condition) => new(condition, expected: false);

    public static WaitUntil ForTask(Task task) => new(() => task.IsCompleted, expected: true);
}

public sealed class WaitSeconds : WaitInstruction
{
    private readonly bool scaled;
    private double deadline;

    public WaitSeconds(float seconds, bool scaled)
    {
        Seconds = seconds;
        this.scaled = scaled;
    }

    public float Seconds { get; set; }

    protected internal override void Begin(GameEngine engine) => deadline = Now(engine) + Seconds;

    protected internal override bool KeepWaiting(GameEngine engine) => Now(engine) < deadline;

    private double Now(GameEngine engine) => scaled ? engine.Time.Time : engine.Time.UnscaledTime;
}

public sealed class WaitUntil(Func<bool> condition, bool expected) : WaitInstruction
{
    protected internal override bool KeepWaiting(GameEngine engine) => condition() != expected;
}
