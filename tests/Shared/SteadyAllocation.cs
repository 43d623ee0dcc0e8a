namespace Tarvex.Tests.Shared;

/// <summary>
/// Bytes the test thread allocates while it repeats the same steady work. The smallest of a few windows
/// counts: an allocation the work really makes shows in every window, while a one-off event of the
/// runtime (code being recompiled, a type used for the first time by an earlier test) lands in one.
/// </summary>
public static class SteadyAllocation
{
    public static long Bytes(Action work, int windows = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < windows && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
