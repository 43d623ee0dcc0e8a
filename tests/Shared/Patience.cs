namespace Tarvex.Tests.Shared;

/// <summary>
/// Steps a test's frames until work on other threads (loads, decodes, service calls) has made a condition
/// hold. Patient in real time, not in frames: on a machine busy with other tests such work may take seconds.
/// </summary>
internal static class Patience
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(20);

    /// <summary>True once the condition holds; false when <see cref="Limit"/> passed first.</summary>
    public static bool StepUntil(Func<bool> condition, Action step)
    {
        var deadline = DateTime.UtcNow + Limit;
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            step();
        }
        return condition();
    }
}
