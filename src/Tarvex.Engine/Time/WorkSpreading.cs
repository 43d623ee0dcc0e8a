using System.Diagnostics;

namespace Tarvex.Engine.Time;

/// <summary>
/// Spreads work that can wait over frames within each frame's allowance, but holds none of it back for
/// longer than a longest wait: on a machine too busy for the allowance, a backlog then runs at once, as it
/// would without one, instead of trickling through frame after slow frame.
/// </summary>
public sealed class WorkSpreading
{
    private long waitingSince;

    /// <summary>The budget of this frame's pass over the work.</summary>
    public FrameBudget Begin(TimeSpan? allowance, TimeSpan longestWait) =>
        FrameBudget.Start(waitingSince != 0 && Stopwatch.GetElapsedTime(waitingSince) >= longestWait ? null : allowance);

    /// <summary>Ends the pass: with <paramref name="workLeft"/>, the wait of what is left starts or goes on.</summary>
    public void End(bool workLeft)
    {
        if (!workLeft) waitingSince = 0;
        else if (waitingSince == 0) waitingSince = Stopwatch.GetTimestamp();
    }
}
