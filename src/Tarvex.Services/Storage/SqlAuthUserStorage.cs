/*
 * Keeps accounts, the outside identities that sign in to them, and their action codes in three
 * tables, which the constructor creates before any call can query them. Lookups run through
 * database.Read without a transaction. Changes run through database.Write, which hands over a
 * transaction that is passed on to each helper, so a check and the insert that depends on it
 * belong together. The two ways to create an account both lock what they are about to claim, look
 * whether it is taken, then insert.
 */
using System.Data.Common;
using Tarvex.Services.Auth;

namespace Tarvex.Services.Storage;

/// <summary>
/// The accounts in the services' database, SQLite or PostgreSQL. Writers of one address or one
/// identity take turns in the database, so two processes cannot both give it to a new account.
/// </summary>
public sealed class SqlAuthUserStorage : IAuthUserStorage
{
    /// <summary>
    /// Read takes these by position, so a change of order here must be made there too. COALESCE
    /// turns a missing address into an empty string, because GetString would throw on NULL.
    /// </summary>
    private const string UserColumns = "uid, display_name, COALESCE(email, ''), is_anonymous, photo_url, email_verified";

    /// <summary>
    /// The first text is for SQLite, the second for PostgreSQL. Both keep addresses unique without
    /// regard to case, one by NOCASE and the other by an index on lower(email), while any number of
    /// accounts may have a NULL address. Times are Unix milliseconds, too large for PostgreSQL's
    /// 32-bit INTEGER, hence BIGINT there.
    /// </summary>
    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        new(1, """
            CREATE TABLE IF NOT EXISTS auth_users(
                uid TEXT PRIMARY KEY,
                email TEXT UNIQUE COLLATE NOCASE,
                display_name TEXT NOT NULL DEFAULT '',
                photo_url TEXT NOT NULL DEFAULT '',
                is_anonymous INTEGER NOT NULL,
                email_verified INTEGER NOT NULL DEFAULT 0,
                password_hash TEXT,
                created_at INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS auth_identities(
                provider TEXT NOT NULL,
                subject TEXT NOT NULL,
                uid TEXT NOT NULL REFERENCES auth_users(uid) ON DELETE CASCADE,
                PRIMARY KEY(provider, subject));
            CREATE TABLE IF NOT EXISTS auth_action_codes(
                code_hash TEXT PRIMARY KEY,
                uid TEXT NOT NULL REFERENCES auth_users(uid) ON DELETE CASCADE,
                purpose TEXT NOT NULL,
                expires_at INTEGER NOT NULL);
            """, """
            CREATE TABLE IF NOT EXISTS auth_users(
                uid TEXT PRIMARY KEY,
                email TEXT,
                display_name TEXT NOT NULL DEFAULT '',
                photo_url TEXT NOT NULL DEFAULT '',
                is_anonymous BIGINT NOT NULL,
                email_verified BIGINT NOT NULL DEFAULT 0,
                password_hash TEXT,
                created_at BIGINT NOT NULL);
            CREATE UNIQUE INDEX IF NOT EXISTS auth_users_by_email ON auth_users(lower(email));
            CREATE TABLE IF NOT EXISTS auth_identities(
                provider TEXT NOT NULL,
                subject TEXT NOT NULL,
                uid TEXT NOT NULL REFERENCES auth_users(uid) ON DELETE CASCADE,
                PRIMARY KEY(provider, subject));
            CREATE TABLE IF NOT EXISTS auth_action_codes(
                code_hash TEXT PRIMARY KEY,
                uid TEXT NOT NULL REFERENCES auth_users(uid) ON DELETE CASCADE,
                purpose TEXT NOT NULL,
                expires_at BIGINT NOT NULL);
            """),
    ];

    private readonly ServiceDatabase database;

    public SqlAuthUserStorage(ServiceDatabase database)
    {
        this.database = database;
        database.Migrate("auth", Migrations);
    }

    public AuthUser? Get(string userId) => database.Read(connection => Read(connection, null, userId));

    public string? FindUserIdByEmail(string email) => database.Read(connection => FindUid(connection, null, email));

    public StoredPassword? FindPassword(string email) => database.Read(connection =>
    {
        // Lowering both sides finds the address in whatever case it was stored, and matches the
        // expression PostgreSQL has indexed.
        using var command = connection.Command("SELECT uid, password_hash FROM auth_users WHERE lower(email) = lower(@e)", null, ("@e", email));
        using var reader = command.ExecuteReader();
        // Null means no account has this address; a result with a null hash means the account
        // exists but has no password.
        return reader.Read() ? new StoredPassword(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1)) : null;
    });

    /// <summary>
    /// Returns null, with nothing stored, when the address is taken. An account without an address
    /// skips the lock and the check.
    /// </summary>
    public AuthUser? Insert(NewAuthUser user) => database.Write((connection, transaction) =>
    {
        if (user.Email is { } email)
        {
            // The lock must come before the look: otherwise two writers could both find the
            // address free, and the second insert would break the unique rule and throw.
            LockEmail(connection, transaction, email);
            if (FindUid(connection, transaction, email) is not null)
                return null;
        }
        return Insert(connection, transaction, user);
    });

    public string? FindUserIdByIdentity(VerifiedIdentity identity) => database.Read(connection => FindIdentity(connection, null, identity));

    public AuthUser FindOrInsertForIdentity(VerifiedIdentity identity, NewAuthUser candidate) => database.Write((connection, transaction) =>
    {
        // Identity before address, in every writer, so two sign-ins never wait on each other in a circle.
        database.Lock(connection, transaction, $"auth-identity:{identity.ProviderId}:{identity.Subject}");
        // A known identity gets its account as stored, and the candidate is ignored. The row must
        // exist, since the foreign key ties each identity to an account.
        if (FindIdentity(connection, transaction, identity) is { } existing)
            return Read(connection, transaction, existing)!;
        if (candidate.Email is { } email)
        {
            // A taken address does not join the identity to that account. If u1 holds the
            // candidate's address, the new account u2 is stored without one and u1 stays as it
            // was.
            LockEmail(connection, transaction, email);
            if (FindUid(connection, transaction, email) is not null)
                candidate = candidate with { Email = null };
        }
        // The account goes in before its identity, whose uid refers to it.
        var user = Insert(connection, transaction, candidate);
        connection.Run("INSERT INTO auth_identities(provider, subject, uid) VALUES(@p, @s, @u)", transaction,
            ("@p", identity.ProviderId), ("@s", identity.Subject), ("@u", user.UserId));
        return user;
    });

    public AuthUser? UpdateProfile(string userId, UserProfile profile) => database.Write((connection, transaction) =>
    {
        // A null field keeps the stored value, while an empty string replaces it. The count is of
        // rows matched, so an update that alters nothing still gives 1, and 0 means there is no
        // such user.
        var changed = connection.Run(
            "UPDATE auth_users SET display_name = COALESCE(@d, display_name), photo_url = COALESCE(@p, photo_url) WHERE uid = @u",
            transaction, ("@d", profile.DisplayName), ("@p", profile.PhotoUrl), ("@u", userId));
        return changed == 0 ? null : Read(connection, transaction, userId);
    });

    /// <summary>
    /// Passwords are looked up by address, so an account without one is refused. False means that,
    /// or that the user does not exist.
    /// </summary>
    public bool SetPasswordHash(string userId, string hash) => database.Write((connection, transaction) =>
        connection.Run("UPDATE auth_users SET password_hash = @h WHERE uid = @u AND email IS NOT NULL", transaction, ("@h", hash), ("@u", userId)) > 0);

    public void MarkEmailVerified(string userId) => database.Write((connection, transaction) =>
        connection.Run("UPDATE auth_users SET email_verified = 1 WHERE uid = @u", transaction, ("@u", userId)));

    /// <summary>
    /// Identities and action codes go with the account through ON DELETE CASCADE, which SQLite
    /// obeys because its connections are opened with foreign_keys=ON.
    /// </summary>
    public void Delete(string userId) => database.Write((connection, transaction) =>
        connection.Run("DELETE FROM auth_users WHERE uid = @u", transaction, ("@u", userId)));

    /// <summary>
    /// The user must exist and the hash must be new, or the insert throws on the foreign or primary
    /// key.
    /// </summary>
    public void AddActionCode(string codeHash, string userId, string purpose, DateTimeOffset expiresAt) => database.Write((connection, transaction) =>
        connection.Run("INSERT INTO auth_action_codes(code_hash, uid, purpose, expires_at) VALUES(@h, @u, @p, @x)", transaction,
            ("@h", codeHash), ("@u", userId), ("@p", purpose), ("@x", expiresAt.ToUnixTimeMilliseconds())));

    /// <summary>
    /// Returns the code's user, or null when the hash is unknown, the purpose differs or the time
    /// has passed.
    /// </summary>
    public string? ConsumeActionCode(string codeHash, string purpose, DateTimeOffset now) => database.Write((connection, transaction) =>
    {
        var at = now.ToUnixTimeMilliseconds();
        // Expiry is exclusive: a code with expires_at 1000 works at 999 but not at 1000. The user
        // must be read before the delete below removes the row.
        var uid = connection.Scalar("SELECT uid FROM auth_action_codes WHERE code_hash = @h AND purpose = @p AND expires_at > @now",
            transaction, ("@h", codeHash), ("@p", purpose), ("@now", at)) as string;
        // The purpose is not compared here, so a code tried for a different purpose is used up
        // too. Expired codes of other users are swept out in the same statement.
        connection.Run("DELETE FROM auth_action_codes WHERE code_hash = @h OR expires_at <= @now", transaction, ("@h", codeHash), ("@now", at));
        return uid;
    });

    /// <summary>
    /// Lowered so that spellings differing in case take the same lock, as the queries treat them as
    /// one address.
    /// </summary>
    private void LockEmail(DbConnection connection, DbTransaction transaction, string email) =>
        database.Lock(connection, transaction, "auth-email:" + email.ToLowerInvariant());

    /// <summary>
    /// photo_url and email_verified are left to their defaults, empty and 0. Reading the row back
    /// in the same transaction returns what was stored, defaults included, before it is committed.
    /// </summary>
    private static AuthUser Insert(DbConnection connection, DbTransaction transaction, NewAuthUser user)
    {
        connection.Run("""
            INSERT INTO auth_users(uid, email, display_name, is_anonymous, password_hash, created_at)
            VALUES(@u, @e, @d, @a, @h, @t)
            """, transaction, ("@u", user.UserId), ("@e", user.Email), ("@d", user.DisplayName), ("@a", user.IsAnonymous ? 1 : 0),
            ("@h", user.PasswordHash), ("@t", user.CreatedAt.ToUnixTimeMilliseconds()));
        return Read(connection, transaction, user.UserId)!;
    }

    /// <summary>
    /// Within a write, pass its transaction so the look sees that write's own changes. No row gives
    /// null.
    /// </summary>
    private static string? FindUid(DbConnection connection, DbTransaction? transaction, string email) =>
        connection.Scalar("SELECT uid FROM auth_users WHERE lower(email) = lower(@e)", transaction, ("@e", email)) as string;

    private static string? FindIdentity(DbConnection connection, DbTransaction? transaction, VerifiedIdentity identity) =>
        connection.Scalar("SELECT uid FROM auth_identities WHERE provider = @p AND subject = @s", transaction,
            ("@p", identity.ProviderId), ("@s", identity.Subject)) as string;

    private static AuthUser? Read(DbConnection connection, DbTransaction? transaction, string uid)
    {
        using var command = connection.Command($"SELECT {UserColumns} FROM auth_users WHERE uid = @u", transaction, ("@u", uid));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        // The flags are integer columns whose .NET type may differ by provider, so they are
        // converted before being compared with 0.
        return new AuthUser(reader.GetString(0), reader.GetString(1), reader.GetString(2), Convert.ToInt64(reader.GetValue(3)) != 0,
            reader.GetString(4), Convert.ToInt64(reader.GetValue(5)) != 0);
    }
}
