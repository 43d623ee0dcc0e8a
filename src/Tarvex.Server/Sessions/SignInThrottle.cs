using Tarvex.Services.Storage;

namespace Tarvex.Server.Sessions;

/// <summary>
/// Limits sign-in attempts per client address. The attempts are counted in the database, so the
/// limit holds across every server process behind the load balancer.
/// </summary>
public sealed class SignInThrottle
{
    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        SchemaMigration.Portable(1, """
            CREATE TABLE IF NOT EXISTS server_sign_in_attempts(address TEXT NOT NULL, at BIGINT NOT NULL);
            CREATE INDEX IF NOT EXISTS server_sign_in_attempts_by_address ON server_sign_in_attempts(address, at);
            """),
    ];

    private readonly ServiceDatabase database;
    private readonly TimeProvider clock;
    private readonly int attemptsPerWindow;
    private readonly TimeSpan window;

    public SignInThrottle(ServiceDatabase database, TimeProvider clock, int attemptsPerWindow, TimeSpan window)
    {
        this.database = database;
        this.clock = clock;
        this.attemptsPerWindow = attemptsPerWindow;
        this.window = window;
        database.Migrate("server-sign-in-attempts", Migrations);
    }

    /// <summary>Counts an attempt from <paramref name="address"/>; false when the address has used up its attempts.</summary>
    public bool TryAttempt(string address) => database.Write((connection, transaction) =>
    {
        database.Lock(connection, transaction, "sign-in:" + address);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        connection.Run("DELETE FROM server_sign_in_attempts WHERE address = @a AND at <= @since", transaction,
            ("@a", address), ("@since", now - (long)window.TotalMilliseconds));
        var recent = Convert.ToInt64(connection.Scalar("SELECT COUNT(*) FROM server_sign_in_attempts WHERE address = @a", transaction, ("@a", address)));
        if (recent >= attemptsPerWindow)
            return false;
        connection.Run("INSERT INTO server_sign_in_attempts(address, at) VALUES(@a, @t)", transaction, ("@a", address), ("@t", now));
        return true;
    });
}
