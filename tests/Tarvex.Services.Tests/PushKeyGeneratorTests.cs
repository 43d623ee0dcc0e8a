/*
 * Checks that PushKeyGenerator makes keys of one fixed length that do not repeat and that sort,
 * compared ordinally, in the order they were made. The clock is passed in, so a test can hold it
 * still, move it on or turn it back between calls to NextKey.
 */
using Tarvex.Services.Database;

namespace Tarvex.Services.Tests;

public class PushKeyGeneratorTests
{
    public static TheoryData<string> Clocks => ["running", "frozen"];

    [Theory]
    [MemberData(nameof(Clocks))]
    public void A_burst_of_keys_is_unique_and_sorts_in_creation_order(string clockKind)
    {
        // With the frozen clock all 20,000 keys share one timestamp, so the time part alone cannot
        // keep them distinct or rising.
        TimeProvider clock = clockKind == "frozen" ? new ManualClock(DateTimeOffset.UnixEpoch.AddYears(56)) : TimeProvider.System;
        var generator = new PushKeyGenerator(clock);

        var keys = Enumerable.Range(0, 20_000).Select(_ => generator.NextKey()).ToList();

        Assert.All(keys, key => Assert.Equal(PushKeyGenerator.KeyLength, key.Length));
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(keys, keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Keys_from_many_threads_are_unique_and_keep_their_time_order()
    {
        var clock = new ManualClock(DateTimeOffset.UnixEpoch.AddYears(56));
        var generator = new PushKeyGenerator(clock);
        var early = generator.NextKey();
        var keys = new System.Collections.Concurrent.ConcurrentBag<string>();

        Parallel.For(0, 8, _ =>
        {
            for (var i = 0; i < 2_000; i++)
                keys.Add(generator.NextKey());
        });
        // One millisecond must be enough to put the late key after the 16,000 keys made before it;
        // no order is claimed among those.
        clock.Now = clock.Now.AddMilliseconds(1);
        var late = generator.NextKey();

        Assert.Equal(keys.Count, keys.Distinct().Count());
        Assert.All(keys, key => Assert.True(string.CompareOrdinal(early, key) < 0 && string.CompareOrdinal(key, late) < 0));
    }

    [Fact]
    public void A_clock_that_steps_back_does_not_break_the_order()
    {
        var clock = new ManualClock(DateTimeOffset.UnixEpoch.AddYears(56));
        var generator = new PushKeyGenerator(clock);
        var first = generator.NextKey();
        clock.Now = clock.Now.AddSeconds(-5);

        Assert.True(string.CompareOrdinal(first, generator.NextKey()) < 0);
    }
}
