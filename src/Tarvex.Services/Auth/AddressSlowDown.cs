using System.Security.Cryptography;
using System.Text;

namespace Tarvex.Services.Auth;

/// <summary>
/// Slows down password guessing: after <see cref="FreeAttempts"/> failed sign-ins for one address,
/// each further attempt waits twice as long as the one before, up to <see cref="LongestWait"/>. The
/// count lives in the shared storage, so every process serving the address sees it; a success or an
/// hour without failures clears it. Addresses are kept only as hashes.
/// </summary>
public sealed class AddressSlowDown
{
    public const int FreeAttempts = 5;
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Memory = TimeSpan.FromHours(1);

    private readonly ISignInFailureStorage failures;
    private readonly TimeProvider clock;

    public AddressSlowDown(ISignInFailureStorage failures, TimeProvider clock)
    {
        this.failures = failures;
        this.clock = clock;
    }

    /// <summary>How long the next attempt for the address waits before its password is checked.</summary>
    public TimeSpan WaitBefore(string email) => WaitAfter(failures.Failures(Key(email), clock.GetUtcNow() - Memory));

    /// <summary>Counts a failed attempt and returns how long the next one will wait.</summary>
    public TimeSpan Failed(string email)
    {
        var now = clock.GetUtcNow();
        return WaitAfter(failures.AddFailure(Key(email), now, now - Memory));
    }

    public void Succeeded(string email) => failures.Clear(Key(email));

    public static TimeSpan WaitAfter(int failures)
    {
        if (failures < FreeAttempts)
            return TimeSpan.Zero;
        var doublings = Math.Min(failures - FreeAttempts, 16);
        var wait = FirstWait * (1 << doublings);
        return wait < LongestWait ? wait : LongestWait;
    }

    private static string Key(string email) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(email.Trim().ToLowerInvariant())));
}
