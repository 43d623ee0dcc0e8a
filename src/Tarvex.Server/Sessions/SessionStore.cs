using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Tarvex.Services.Storage;

namespace Tarvex.Server.Sessions;

/// <summary>
/// Bearer sessions: random tokens handed to the client once and kept only as their SHA-256 hash,
/// each with an expiry. Revoking removes the row and tells every server process through the database,
/// so each drops what it kept of the session.
/// </summary>
public sealed class SessionStore
{
    /// <summary>The notification channel on which session changes reach every server process.</summary>
    public const string RevocationChannel = "server_sessions";

    private const int TokenBytes = 32;
    private const string TokenPrefix = "token:";
    private const string SubjectRevocation = "subject:";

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

    /// <summary>Sessions found lately; it answers only while a change feed hears <see cref="RevocationChannel"/> for it.</summary>
    public SessionCache Cache { get; } = new();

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
    public async Task<Session?> FindAsync(SessionKind kind, string token)
    {
        var hash = Hash(token);
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (Cache.Find(hash, kind, now) is { } kept)
            return new Session(token, kept.Subject, DateTimeOffset.FromUnixTimeMilliseconds(kept.AuthenticatedAt));
        var seen = Cache.Generation;
        var found = await database.ReadAsync(async connection => (await connection.RunAllAsync(null, [new SqlStatement("""
            SELECT subject, authenticated_at, expires_at FROM server_sessions WHERE token_hash = @h AND kind = @k AND expires_at > @now
            """, ("@h", hash), ("@k", KindName(kind)), ("@now", now))],
            reader => (Subject: reader.GetString(0), AuthenticatedAt: Convert.ToInt64(reader.GetValue(1)), ExpiresAt: Convert.ToInt64(reader.GetValue(2)))))[0]);
        if (found.Count == 0)
            return null;
        var row = found[0];
        Cache.Keep(hash, kind, row.Subject, row.AuthenticatedAt, row.ExpiresAt, now, seen);
        return new Session(token, row.Subject, DateTimeOffset.FromUnixTimeMilliseconds(row.AuthenticatedAt));
    }

    public void MarkAuthenticated(string token) => Change(TokenRevocation(Hash(token)), (connection, transaction) =>
        connection.Run("UPDATE server_sessions SET authenticated_at = @a WHERE token_hash = @h", transaction,
            ("@a", clock.GetUtcNow().ToUnixTimeMilliseconds()), ("@h", Hash(token))));

    public void Revoke(string token) => Change(TokenRevocation(Hash(token)), (connection, transaction) =>
        connection.Run("DELETE FROM server_sessions WHERE token_hash = @h OR expires_at <= @now", transaction,
            ("@h", Hash(token)), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds())));

    /// <summary>Ends every session of a subject, for a password change or a deleted account.</summary>
    public void RevokeAll(SessionKind kind, string subject) => Change(SubjectRevocation + KindName(kind) + ":" + subject, (connection, transaction) =>
        connection.Run("DELETE FROM server_sessions WHERE kind = @k AND subject = @s", transaction, ("@k", KindName(kind)), ("@s", subject)));

    /// <summary>A change to sessions announced on <see cref="RevocationChannel"/> by any server process: what it changed is looked up again.</summary>
    public void Hear(string revocation)
    {
        if (revocation.StartsWith(TokenPrefix, StringComparison.Ordinal))
            Cache.ForgetToken(revocation[TokenPrefix.Length..]);
        else if (revocation.StartsWith(SubjectRevocation, StringComparison.Ordinal) && revocation.IndexOf(':', SubjectRevocation.Length) is var colon and > 0)
            Cache.ForgetSubject(KindOf(revocation[SubjectRevocation.Length..colon]), revocation[(colon + 1)..]);
        else
            Cache.ForgetAll();
    }

    /// <summary>
    /// Changes sessions and tells every server process, in the same transaction, so the notification
    /// leaves only once the change is committed; this process forgets at once.
    /// </summary>
    private void Change(string revocation, Action<DbConnection, DbTransaction> change)
    {
        database.Write((connection, transaction) =>
        {
            change(connection, transaction);
            if (database.Dialect == SqlDialect.Postgres)
                connection.Run("SELECT pg_notify(@c, @p)", transaction, ("@c", RevocationChannel), ("@p", revocation));
        });
        Hear(revocation);
    }

    private static string TokenRevocation(string hash) => TokenPrefix + hash;

    private const string AuthKindName = "auth";

    private static string KindName(SessionKind kind) => kind == SessionKind.Auth ? AuthKindName : "backend";

    private static SessionKind KindOf(string name) => name == AuthKindName ? SessionKind.Auth : SessionKind.Backend;

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));
}
