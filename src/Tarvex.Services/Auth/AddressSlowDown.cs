using System.Security.Cryptography;
using System.Text;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Auth;

/// <summary>
/// Slows down password guessing: after <see cref="FreeAttempts"/> failed sign-ins for one address,
/// each further attempt waits twice as long as the one before, up to <see cref="LongestWait"/>. The
/// count lives in the shared store, so every process serving the address sees it; a success or an
/// hour without failures clears it. Addresses are kept only as hashes.
/// </summary>
public sealed class AddressSlowDown
{
    public const int FreeAttempts = 5;
    public static readonly TimeSpan FirstWait = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestWait = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan Memory = TimeSpan.FromHours(1);

    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        SchemaMigration.Portable(1, """
            CREATE TABLE IF NOT EXISTS auth_sign_in_failures(
                address_hash TEXT PRIMARY KEY,
                failures INTEGER NOT NULL,
                last_failure_at BIGINT NOT NULL);
            """),
    ];

    private readonly ServiceDatabase database;
    private readonly TimeProvider clock;

    public AddressSlowDown(ServiceDatabase database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
        database.Migrate("auth-sign-in-failures", Migrations);
    }

    /// <summary>How long the next attempt for the address waits before its password is checked.</summary>
    public TimeSpan WaitBefore(string email) => WaitAfter(Failures(email));

    /// <summary>Counts a failed attempt and returns how long the next one will wait.</summary>
    public TimeSpan Failed(string email)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var forgetBefore = now - (long)Memory.TotalMilliseconds;
        var failures = database.Write((connection, transaction) => Convert.ToInt32(connection.Scalar("""
            INSERT INTO auth_sign_in_failures(address_hash, failures, last_failure_at) VALUES(@a, 1, @now)
            ON CONFLICT(address_hash) DO UPDATE SET
                failures = CASE WHEN auth_sign_in_failures.last_failure_at < @forget THEN 1 ELSE auth_sign_in_failures.failures + 1 END,
                last_failure_at = @now
            RETURNING failures
            """, transaction, ("@a", Key(email)), ("@now", now), ("@forget", forgetBefore))));
        return WaitAfter(failures);
    }

    public void Succeeded(string email) => database.Write((connection, transaction) =>
        connection.Run("DELETE FROM auth_sign_in_failures WHERE address_hash = @a", transaction, ("@a", Key(email))));

    public static TimeSpan WaitAfter(int failures)
    {
        if (failures < FreeAttempts)
            return TimeSpan.Zero;
        var doublings = Math.Min(failures - FreeAttempts, 16);
        var wait = FirstWait * (1 << doublings);
        return wait < LongestWait ? wait : LongestWait;
    }

    private int Failures(string email)
    {
        var forgetBefore = clock.GetUtcNow().ToUnixTimeMilliseconds() - (long)Memory.TotalMilliseconds;
        return database.Read(connection => Convert.ToInt32(connection.Scalar(
            "SELECT failures FROM auth_sign_in_failures WHERE address_hash = @a AND last_failure_at >= @forget", null,
            ("@a", Key(email)), ("@forget", forgetBefore)) ?? 0));
    }

    private static string Key(string email) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(email.Trim().ToLowerInvariant())));
}
