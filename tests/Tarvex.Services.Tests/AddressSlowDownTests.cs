/*
 * Pins how failed password sign-ins slow later attempts for the same email address. One theory
 * checks the wait table of AddressSlowDown directly; the other tests drive real sign-ins against
 * services opened on a temporary folder with a fake clock. Time in the slow-down moves when a test
 * advances that clock, so an attempt that has to wait stays pending until then. WaitOut does the
 * advancing where a test does not care how long the wait is.
 */
using Microsoft.Extensions.Time.Testing;
using Tarvex.Services.Auth;

namespace Tarvex.Services.Tests;

public class AddressSlowDownTests
{
    private const string Password = "Correct-Horse-42";

    /// <summary>
    /// The rows fit a wait that doubles from the fifth failure: 5 gives 1 second, 6 gives 2, 8
    /// gives 8. Eleven would give 64 and is cut to 60, and 400 shows the cap still holds where
    /// plain doubling would overflow a TimeSpan.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 8)]
    [InlineData(11, 60)]
    [InlineData(400, 60)]
    public void The_wait_grows_after_five_failures_and_is_capped(int failures, int seconds)
    {
        Assert.Equal(TimeSpan.FromSeconds(seconds), AddressSlowDown.WaitAfter(failures));
    }

    /// <summary>
    /// Runs for a registered and an unregistered address, so both must slow down alike and give the
    /// same texts.
    /// </summary>
    [Theory]
    [InlineData("ada@example.com")]
    [InlineData("nobody@example.com")]
    public async Task After_five_failures_the_next_attempt_waits_and_the_answer_says_so(string email)
    {
        using var folder = new TempDataFolder();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        using var services = TestServices.Open(folder.Path, clock);
        await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);
        services.Auth.SignOut();

        // Starts at 1 to stop one short of the limit: the failure after the loop is the one that
        // first announces a wait.
        for (var i = 1; i < AddressSlowDown.FreeAttempts; i++)
        {
            var early = await Assert.ThrowsAsync<AuthException>(() => services.Auth.SignInWithEmailAndPasswordAsync(email, "wrong-guess")).Within();
            Assert.Equal("The email address or password is incorrect.", early.Message);
        }
        var fifth = await Assert.ThrowsAsync<AuthException>(() => services.Auth.SignInWithEmailAndPasswordAsync(email, "wrong-guess")).Within();
        Assert.Equal("The email address or password is incorrect. Too many failed attempts: the next one waits 1 second.", fifth.Message);

        // Not awaited, because it cannot finish until the clock moves. The upper-case spelling
        // must share the count of the lower-case one.
        var sixth = services.Auth.SignInWithEmailAndPasswordAsync(email.ToUpperInvariant(), "wrong-guess");
        // A real pause: it gives the attempt time to reach its wait, or to finish wrongly without
        // one, before the clock is advanced.
        await Task.Delay(200);
        Assert.False(sixth.IsCompleted, "the attempt after five failures went ahead at once");
        clock.Advance(TimeSpan.FromSeconds(1));
        var answer = await Assert.ThrowsAsync<AuthException>(() => sixth).Within();
        Assert.EndsWith("the next one waits 2 seconds.", answer.Message);
    }

    [Fact]
    public async Task The_right_password_after_the_wait_signs_in_and_clears_the_count()
    {
        using var folder = new TempDataFolder();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        using var services = TestServices.Open(folder.Path, clock);
        await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);
        services.Auth.SignOut();
        for (var i = 0; i < AddressSlowDown.FreeAttempts; i++)
            await Assert.ThrowsAsync<AuthException>(() => services.Auth.SignInWithEmailAndPasswordAsync("ada@example.com", "wrong-guess")).Within();

        await WaitOut(clock, services.Auth.SignInWithEmailAndPasswordAsync("ada@example.com", Password));
        services.Auth.SignOut();

        // Had the count survived the good sign-in, this failure would carry the "next one waits"
        // sentence.
        var next = await Assert.ThrowsAsync<AuthException>(() => services.Auth.SignInWithEmailAndPasswordAsync("ada@example.com", "wrong-guess")).Within();
        Assert.Equal("The email address or password is incorrect.", next.Message);
    }

    [Fact]
    public async Task Failures_for_one_address_do_not_slow_another()
    {
        using var folder = new TempDataFolder();
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 5, 1, 12, 0, 0, TimeSpan.Zero));
        using var services = TestServices.Open(folder.Path, clock);
        await services.Auth.CreateUserWithEmailAndPasswordAsync("ada@example.com", Password);
        services.Auth.SignOut();
        // The extra round is an attempt that must itself wait, hence WaitOut.
        for (var i = 0; i < AddressSlowDown.FreeAttempts + 1; i++)
        {
            await Assert.ThrowsAsync<AuthException>(() => WaitOut(clock, services.Auth.SignInWithEmailAndPasswordAsync("mallory@example.com", "guess")));
        }

        // The clock is not moved here, so a slowed attempt would never complete.
        await services.Auth.SignInWithEmailAndPasswordAsync("ada@example.com", Password).Within();
    }

    /// <summary>Moves the fake clock on until the attempt has waited out its slow-down and answered.</summary>
    private static async Task WaitOut(FakeTimeProvider clock, Task attempt)
    {
        // Small steps rather than one jump, since a timer set after an advance counts from the new
        // time. The limit of 1,000 steps is 500 fake seconds, well past the 60-second cap.
        for (var i = 0; i < 1_000 && !attempt.IsCompleted; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(500));
            await Task.WhenAny(attempt, Task.Delay(10));
        }
        // WhenAny does not throw for a failed attempt; this await passes its exception on to the
        // caller.
        await attempt.Within();
    }
}
