/*
 * A clock that stands still until a test sets Now, forwards or backwards.
 */
namespace Tarvex.Services.Tests;

public sealed class ManualClock : TimeProvider
{
    public ManualClock(DateTimeOffset start)
    {
        Now = start;
    }

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;
}
