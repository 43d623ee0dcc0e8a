using System.Diagnostics;

namespace Tarvex.Engine.Time;

/// <summary>Source of monotonic seconds for the frame loop.</summary>
public interface IClock
{
    double Now { get; }

    /// <summary>True when time only moves because the loop moves it (tests, fast headless runs).</summary>
    bool IsVirtual { get; }
}

public sealed class SystemClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    public double Now => watch.Elapsed.TotalSeconds;
    public bool IsVirtual => false;
}

public sealed class VirtualClock : IClock
{
    public double Now { get; private set; }
    public bool IsVirtual => true;

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock cannot run backwards.");
        Now += seconds;
    }
}
