using System.Security.Cryptography;
using System.Text;
using Tarvex.Services.Storage;

namespace Tarvex.Server.Sessions;

/// <summary>
/// Bearer sessions: random tokens handed to the client once and kept only as their SHA-256 hash,
/// each with an expiry. Revoking removes the row, so every server process stops accepting it at once.
/// </summary>
public sealed class SessionStore
{
    private const int TokenBytes = 32;

    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        SchemaMigration.Portable(1, """
            CREATE TABLE IF NOT EXISTS server_sessions(
                token_hash TEXT PRIMARY KEY,
                kind TEXT NOT NULL,
                subject TEXT NOT NULL,
                authenticated_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL);
            CREATE INDEX IF NOT EXISTS server_sessions_by_subject ON server_sessions(kind, subject);
            """),
    ];

    private readonly ServiceDatabase database;
    private readonly TimeProvider clock;
    private readonly TimeSpan lifetime;

    public SessionStore(ServiceDatabase database, TimeProvider clock, TimeSpan lifetime)
    {
        this.database = database;
        this.clock = clock;
        this.lifetime = lifetime;
        database.Migrate("server-sessions", Migrations);
    }

    public string Issue(SessionKind kind, string subject)
    {
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(TokenBytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var now = clock.GetUtcNow();
        database.Write((connection, transaction) => connection.Run("""
            INSERT INTO server_sessions(token_hash, kind, subject, authenticated_at, expires_at) VALUES(@h, @k, @s, @a, @x)
            """, transaction, ("@h", Hash(token)), ("@k", KindName(kind)), ("@s", subject),
            ("@a", now.ToUnixTimeMilliseconds()), ("@x", now.Add(lifetime).ToUnixTimeMilliseconds())));
        return token;
    }

    /// <summary>The session a token opens, or none when it is unknown, revoked or expired.</summary>
    public Session? Find(SessionKind kind, string token) => FindAsync(kind, token).GetAwaiter().GetResult();

    /// <inheritdoc cref="Find"/>
    public Task<Session?> FindAsync(SessionKind kind, string token) => database.ReadAsync(async connection =>
    {
        var rows = await connection.RunAllAsync(null, [new SqlStatement("""
            SELECT subject, authenticated_at FROM server_sessions WHERE token_hash = @h AND kind = @k AND expires_at > @now
            """, ("@h", Hash(token)), ("@k", KindName(kind)), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds()))],
            reader => new Session(token, reader.GetString(0), DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(reader.GetValue(1)))));
        return rows[0].FirstOrDefault();
    });

    public void MarkAuthenticated(string token) => database.Write((connection, transaction) =>
        connection.Run("UPDATE server_sessions SET authenticated_at = @a WHERE token_hash = @h", transaction,
            ("@a", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("@h", Hash(token))));

    public void Revoke(string token) => database.Write((connection, transaction) =>
        connection.Run("DELETE FROM server_sessions WHERE token_hash = @h OR expires_at <= @now", transaction,
            ("@h", Hash(token)), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds())));

    /// <summary>Ends every session of a subject, for a password change or a deleted account.</summary>
    public void RevokeAll(SessionKind kind, string subject) => database.Write((connection, transaction) =>
        connection.Run("DELETE FROM server_sessions WHERE kind = @k AND subject = @s", transaction, ("@k", KindName(kind)), ("@s", subject)));

    private static string KindName(SessionKind kind) => kind == SessionKind.Auth ? "auth" : "backend";

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
