/*
 * Stands in for the system clock: time moves only when a test assigns Now, and local time follows
 * from the fixed offset given at construction.
 */
using System.Globalization;

namespace Tarvex.Game.Tests.Economy;

/// <summary>A clock set by hand, in a chosen time zone.</summary>
public sealed class TestClock : TimeProvider
{
    private readonly TimeZoneInfo zone;

    public TestClock(DateTimeOffset now, TimeSpan utcOffset)
    {
        Now = now;
        zone = TimeZoneInfo.CreateCustomTimeZone("Test " + utcOffset, utcOffset, "Test", "Test");
    }

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>
    /// Give the text an offset such as Z; without one, Parse assumes the machine's own zone.
    /// </summary>
    public static DateTimeOffset Utc(string text) => DateTimeOffset.Parse(text, CultureInfo.InvariantCulture).ToUniversalTime();
}
