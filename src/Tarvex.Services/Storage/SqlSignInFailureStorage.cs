/*
 * Counts failed sign-ins per address key, one row each, in a table the constructor creates. The
 * caller passes the time before which failures are forgotten; reading and adding both apply it, so
 * an old row counts as nothing even while it remains stored.
 */
using Tarvex.Services.Auth;

namespace Tarvex.Services.Storage;

/// <summary>The failed sign-in counts in the services' database; one statement per change, so concurrent failures all count.</summary>
public sealed class SqlSignInFailureStorage : ISignInFailureStorage
{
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

    public SqlSignInFailureStorage(ServiceDatabase database)
    {
        this.database = database;
        database.Migrate("auth-sign-in-failures", Migrations);
    }

    /// <summary>
    /// A missing row and one last touched before forgetBefore both give no value, hence 0.
    /// </summary>
    public int Failures(string addressKey, DateTimeOffset forgetBefore) => database.Read(connection => Convert.ToInt32(connection.Scalar(
        "SELECT failures FROM auth_sign_in_failures WHERE address_hash = @a AND last_failure_at >= @forget", null,
        ("@a", addressKey), ("@forget", forgetBefore.ToUnixTimeMilliseconds())) ?? 0));

    /// <summary>
    /// Inserts a count of 1 or updates the row, and returns the new count. With 4 failures, the
    /// last at 900, a forget time of 900 gives 5 and one of 901 starts again at 1. The strict
    /// comparison mirrors the &gt;= in Failures.
    /// </summary>
    public int AddFailure(string addressKey, DateTimeOffset now, DateTimeOffset forgetBefore) => database.Write((connection, transaction) =>
        Convert.ToInt32(connection.Scalar("""
            INSERT INTO auth_sign_in_failures(address_hash, failures, last_failure_at) VALUES(@a, 1, @now)
            ON CONFLICT(address_hash) DO UPDATE SET
                failures = CASE WHEN auth_sign_in_failures.last_failure_at < @forget THEN 1 ELSE auth_sign_in_failures.failures + 1 END,
                last_failure_at = @now
            RETURNING failures
            """, transaction, ("@a", addressKey), ("@now", now.ToUnixTimeMilliseconds()), ("@forget", forgetBefore.ToUnixTimeMilliseconds()))));

    public void Clear(string addressKey) => database.Write((connection, transaction) =>
        connection.Run("DELETE FROM auth_sign_in_failures WHERE address_hash = @a", transaction, ("@a", addressKey)));
}
