using System.Diagnostics;

namespace Tarvex.Engine.Time;

/// <summary>
/// The time a frame allows work that can wait for the next frame. Without an allowance there is no limit,
/// so headless runs and tests stay exact; with one, the work in hand always runs at least one item.
/// </summary>
public readonly struct FrameBudget
{
    private readonly long deadline;

    private FrameBudget(long deadline) => this.deadline = deadline;

    public static FrameBudget Start(TimeSpan? allowance) =>
        new(allowance is { } time ? Stopwatch.GetTimestamp() + (long)(time.TotalSeconds * Stopwatch.Frequency) : long.MaxValue);

    public bool IsSpent => deadline != long.MaxValue && Stopwatch.GetTimestamp() >= deadline;
}
