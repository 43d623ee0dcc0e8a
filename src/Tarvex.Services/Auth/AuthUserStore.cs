/*
 * Keeps accounts, their provider identities and their one-time email codes in three SQL tables and
 * applies the rules for them. Public methods validate and hash first, then open one Read or Write
 * on the ServiceDatabase; the private helpers Insert, FindUid and Read work on the connection they
 * are handed, so several steps can share a transaction. Refusals are thrown as AuthException. The
 * instance holds no account data of its own, so each answer is a snapshot of the database at that
 * moment.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using System.Data.Common;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Auth;

/// <summary>
/// The accounts themselves, shared by every client of the file (and later by a server). Password
/// hashing happens outside the write lock: it is slow on purpose and must not stall other writers.
/// </summary>
public sealed partial class AuthUserStore
{
    private const int UserIdLength = 28;
    /// <summary>
    /// Counted in UTF-16 units by ValidateNewPassword; the WeakPassword message names the same
    /// number.
    /// </summary>
    private const int MinimumPasswordLength = 6;
    private const string UserIdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    /// <summary>
    /// Read fetches these by position, so the order must match its ordinals. COALESCE turns the
    /// NULL email of a guest into the empty string that AuthUser carries.
    /// </summary>
    private const string UserColumns = "uid, display_name, COALESCE(email, ''), is_anonymous, photo_url, email_verified";

    /// <summary>
    /// Both scripts of version 1 build the same tables in two SQL dialects, so a schema change has
    /// to be made in both. Email is unique without regard to case, through COLLATE NOCASE in the
    /// first and an index on lower(email) in the second. It is NULL, not empty, for accounts
    /// without an address, because NULLs do not collide and many guests can coexist.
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
    private readonly PasswordHasher hasher;
    private readonly TimeProvider clock;

    public AuthUserStore(ServiceDatabase database, PasswordHasher hasher, TimeProvider clock)
    {
        this.database = database;
        this.hasher = hasher;
        this.clock = clock;
        // Runs before the constructor returns, so the queries below can count on the tables.
        database.Migrate("auth", Migrations);
    }

    public AuthUser CreateAnonymous() => database.Write((connection, transaction) =>
        Insert(connection, transaction, email: null, passwordHash: null, isAnonymous: true, displayName: ""));

    /// <summary>
    /// The cheap checks come first, so a malformed address or short password is refused before the
    /// slow hash is computed.
    /// </summary>
    public AuthUser CreateWithPassword(string email, string password)
    {
        var normalized = ValidateEmail(email);
        ValidateNewPassword(password);
        var hash = hasher.Hash(password);
        return database.Write((connection, transaction) =>
        {
            // Looked up in the insert's own transaction, so a taken address is reported as
            // EmailAlreadyInUse; the unique rule on email stands behind it.
            if (FindUid(connection, transaction, normalized) is not null)
                throw new AuthException(AuthErrorCode.EmailAlreadyInUse);
            return Insert(connection, transaction, normalized, hash, isAnonymous: false, displayName: "");
        });
    }

    /// <summary>
    /// Reads the hash, verifies it after the read has ended, then loads the user in a second read.
    /// Only emptiness of the password is checked here, since the length rule is for new passwords.
    /// </summary>
    public AuthUser SignInWithPassword(string email, string password)
    {
        var normalized = ValidateEmail(email);
        if (string.IsNullOrEmpty(password))
            throw new AuthException(AuthErrorCode.MissingPassword);
        var (uid, hash) = database.Read(connection =>
        {
            using var command = connection.Command("SELECT uid, password_hash FROM auth_users WHERE lower(email) = lower(@e)", null, ("@e", normalized));
            using var reader = command.ExecuteReader();
            return reader.Read() ? (reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1)) : ((string?)null, (string?)null);
        });
        // An unknown address costs the same time and gets the same answer as a wrong password,
        // so the answer does not tell which addresses have accounts.
        if (uid is null)
        {
            hasher.SpendVerificationTime(password);
            throw new AuthException(AuthErrorCode.WrongPassword);
        }
        if (hash is null || !hasher.Verify(password, hash))
            throw new AuthException(AuthErrorCode.WrongPassword);
        // The account may have been deleted since the first read; that too is answered as a wrong
        // password.
        return Get(uid) ?? throw new AuthException(AuthErrorCode.WrongPassword);
    }

    /// <summary>Checks the password of an existing user (re-authentication) without changing anything.</summary>
    public void VerifyPassword(string uid, string email, string password)
    {
        var user = SignInWithPassword(email, password);
        // A correct password is not enough: it could belong to a different account than the one
        // being re-authenticated.
        if (user.UserId != uid)
            throw new AuthException(AuthErrorCode.InvalidCredential, "The supplied credentials do not correspond to the previously signed in user.");
    }

    /// <summary>
    /// Null when this provider and subject have not been tied to an account yet.
    /// </summary>
    public string? UidForIdentity(VerifiedIdentity identity) => database.Read(connection =>
        connection.Scalar("SELECT uid FROM auth_identities WHERE provider = @p AND subject = @s", null,
            ("@p", identity.ProviderId), ("@s", identity.Subject)) as string);

    /// <summary>
    /// Lookup, account and identity row share one transaction, so a failure between the inserts
    /// does not leave an account that its identity cannot reach.
    /// </summary>
    public AuthUser FindOrCreateForIdentity(VerifiedIdentity identity) => database.Write((connection, transaction) =>
    {
        var existing = connection.Scalar("SELECT uid FROM auth_identities WHERE provider = @p AND subject = @s", transaction,
            ("@p", identity.ProviderId), ("@s", identity.Subject)) as string;
        if (existing is not null)
            return Read(connection, transaction, existing)!;
        var email = identity.Email.Length > 0 && FindUid(connection, transaction, identity.Email) is null ? identity.Email : null;
        var user = Insert(connection, transaction, email, passwordHash: null, isAnonymous: false, identity.DisplayName);
        connection.Run("INSERT INTO auth_identities(provider, subject, uid) VALUES(@p, @s, @u)", transaction,
            ("@p", identity.ProviderId), ("@s", identity.Subject), ("@u", user.UserId));
        return user;
    });

    public AuthUser? Get(string uid) => database.Read(connection => Read(connection, null, uid));

    /// <summary>
    /// Trims but does not check the format, so a malformed address simply finds nothing and gives
    /// null.
    /// </summary>
    public string? FindUidByEmail(string email) => database.Read(connection => FindUid(connection, null, email.Trim()));

    public AuthUser UpdateProfile(string uid, UserProfile profile) => database.Write((connection, transaction) =>
    {
        // A null in the profile keeps the stored value, while an empty string overwrites it. With
        // a null DisplayName and PhotoUrl "x", only the photo changes.
        var changed = connection.Run(
            "UPDATE auth_users SET display_name = COALESCE(@d, display_name), photo_url = COALESCE(@p, photo_url) WHERE uid = @u",
            transaction, ("@d", profile.DisplayName), ("@p", profile.PhotoUrl), ("@u", uid));
        // No row changed means no such uid; otherwise the user is read back in the same
        // transaction, so the result includes this update.
        return changed == 0 ? throw new AuthException(AuthErrorCode.UserNotFound) : Read(connection, transaction, uid)!;
    });

    public void UpdatePassword(string uid, string newPassword)
    {
        ValidateNewPassword(newPassword);
        var hash = hasher.Hash(newPassword);
        database.Write((connection, transaction) =>
        {
            // The email condition keeps a password off accounts that have no address to sign in
            // with; they are refused with UserNotFound, like an unknown uid.
            var changed = connection.Run("UPDATE auth_users SET password_hash = @h WHERE uid = @u AND email IS NOT NULL",
                transaction, ("@h", hash), ("@u", uid));
            if (changed == 0)
                throw new AuthException(AuthErrorCode.UserNotFound);
        });
    }

    /// <summary>
    /// Can be repeated without effect, and an unknown uid changes nothing and raises no error.
    /// </summary>
    public void MarkEmailVerified(string uid) => database.Write((connection, transaction) =>
        connection.Run("UPDATE auth_users SET email_verified = 1 WHERE uid = @u", transaction, ("@u", uid)));

    /// <summary>
    /// Names only auth_users; identities and action codes are left to ON DELETE CASCADE, which
    /// needs a database that enforces foreign keys. An unknown uid is not an error.
    /// </summary>
    public void Delete(string uid) => database.Write((connection, transaction) =>
        connection.Run("DELETE FROM auth_users WHERE uid = @u", transaction, ("@u", uid)));

    /// <summary>A one-time code for an e-mail link; only its hash is stored.</summary>
    public string IssueActionCode(string uid, string purpose, TimeSpan lifetime)
    {
        // 32 random bytes make 44 Base64 characters, the last being padding; trimming it leaves
        // 43, and the two replacements make the code fit a URL without escaping.
        var code = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        var expires = clock.GetUtcNow().Add(lifetime).ToUnixTimeMilliseconds();
        database.Write((connection, transaction) =>
            connection.Run("INSERT INTO auth_action_codes(code_hash, uid, purpose, expires_at) VALUES(@h, @u, @p, @x)", transaction,
                ("@h", HashCode(code)), ("@u", uid), ("@p", purpose), ("@x", expires)));
        // The only moment the plain code is available; it cannot be recovered from the stored
        // hash.
        return code;
    }

    /// <summary>Uses up a code and returns its user, or refuses an unknown, expired or used one.</summary>
    public string ConsumeActionCode(string code, string purpose) => database.Write((connection, transaction) =>
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        // The uid must be read before the delete below removes its row. Expiry is exclusive: at
        // now = 1000, a code with expires_at 1000 is refused, and the delete's condition matches
        // it.
        var uid = connection.Scalar("SELECT uid FROM auth_action_codes WHERE code_hash = @h AND purpose = @p AND expires_at > @now",
            transaction, ("@h", HashCode(code ?? "")), ("@p", purpose), ("@now", now)) as string;
        // Matches the hash whatever the purpose, and clears expired codes of all users along the
        // way.
        connection.Run("DELETE FROM auth_action_codes WHERE code_hash = @h OR expires_at <= @now", transaction,
            ("@h", HashCode(code ?? "")), ("@now", now));
        return uid ?? throw new AuthException(AuthErrorCode.InvalidActionCode);
    });

    /// <summary>
    /// Returns the trimmed address with its casing kept, so callers must use the result and not
    /// their input. Null and blank count as missing.
    /// </summary>
    public static string ValidateEmail(string email)
    {
        var trimmed = email?.Trim() ?? "";
        if (trimmed.Length == 0)
            throw new AuthException(AuthErrorCode.MissingEmail);
        if (!EmailPattern().IsMatch(trimmed))
            throw new AuthException(AuthErrorCode.InvalidEmail);
        return trimmed;
    }

    /// <summary>
    /// With the minimum of 6, "12345" is refused as weak and "123456" passes; null or empty is
    /// reported as missing instead.
    /// </summary>
    private static void ValidateNewPassword(string password)
    {
        if (string.IsNullOrEmpty(password))
            throw new AuthException(AuthErrorCode.MissingPassword);
        if (password.Length < MinimumPasswordLength)
            throw new AuthException(AuthErrorCode.WeakPassword);
    }

    /// <summary>
    /// Runs in the caller's transaction. Photo and verification flag come from the column defaults,
    /// so the row is read back to return what was actually stored.
    /// </summary>
    private AuthUser Insert(DbConnection connection, DbTransaction transaction, string? email, string? passwordHash, bool isAnonymous, string displayName)
    {
        // 28 picks from 62 characters give about 166 random bits, so no check for an existing uid
        // is made; the primary key would reject a repeat.
        var uid = RandomNumberGenerator.GetString(UserIdAlphabet, UserIdLength);
        connection.Run("""
            INSERT INTO auth_users(uid, email, display_name, is_anonymous, password_hash, created_at)
            VALUES(@u, @e, @d, @a, @h, @t)
            """, transaction, ("@u", uid), ("@e", email), ("@d", displayName), ("@a", isAnonymous ? 1 : 0), ("@h", passwordHash),
            ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        return Read(connection, transaction, uid)!;
    }

    private static string? FindUid(DbConnection connection, DbTransaction? transaction, string email) =>
        connection.Scalar("SELECT uid FROM auth_users WHERE lower(email) = lower(@e)", transaction, ("@e", email)) as string;

    private static AuthUser? Read(DbConnection connection, DbTransaction? transaction, string uid)
    {
        using var command = connection.Command($"SELECT {UserColumns} FROM auth_users WHERE uid = @u", transaction, ("@u", uid));
        using var reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        // The flags go through Convert.ToInt64 because the integer type a driver returns can
        // differ between databases; nonzero means true.
        return new AuthUser(reader.GetString(0), reader.GetString(1), reader.GetString(2), Convert.ToInt64(reader.GetValue(3)) != 0,
            reader.GetString(4), Convert.ToInt64(reader.GetValue(5)) != 0);
    }

    /// <summary>
    /// Must give the same result on issue and on use, as codes are found by this value. A fast
    /// unsalted hash suffices because the input is 32 random bytes, unlike a password.
    /// </summary>
    private static string HashCode(string code) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(code)));

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$")]
    private static partial Regex EmailPattern();
}
