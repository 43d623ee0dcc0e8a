/*
 * Keeps backend players in SQLite, together with the e-mails, provider identities and device ids
 * that lead back to them. Each link table is keyed by the link itself, so one link leads to one
 * player while a player may have several links. The Add methods write links; the Find methods and
 * RecoverWithEmail follow them back to a player id. E-mails and identities refuse a second owner,
 * whereas a device moves to the latest player.
 */
using Microsoft.Data.Sqlite;
using Tarvex.Services.Auth;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Backend;

/// <summary>Backend player accounts and what leads back to each: an e-mail and password, a provider identity, a device id.</summary>
public sealed class BackendAccountStore : IEmailPasswordCopy
{
    /// <summary>
    /// NOCASE makes the e-mail key ignore ASCII case, so "Ann" and "ANN" count as the same key.
    /// AUTOINCREMENT hands out ids from 1 upwards and does not reuse them, which leaves 0 free to
    /// mean "no player".
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS backend_players(player_id INTEGER PRIMARY KEY AUTOINCREMENT, created_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS backend_emails(
            email TEXT PRIMARY KEY COLLATE NOCASE,
            player_id INTEGER NOT NULL REFERENCES backend_players(player_id),
            password_hash TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS backend_identities(
            provider TEXT NOT NULL,
            subject TEXT NOT NULL,
            player_id INTEGER NOT NULL REFERENCES backend_players(player_id),
            PRIMARY KEY(provider, subject));
        CREATE TABLE IF NOT EXISTS backend_devices(
            device_id TEXT PRIMARY KEY,
            player_id INTEGER NOT NULL REFERENCES backend_players(player_id));
        """;

    private readonly ServiceDatabase database;
    private readonly PasswordHasher hasher;
    private readonly TimeProvider clock;

    public BackendAccountStore(ServiceDatabase database, PasswordHasher hasher, TimeProvider clock)
    {
        this.database = database;
        this.hasher = hasher;
        this.clock = clock;
        database.EnsureSchema(Schema);
    }

    public long CreatePlayer() => database.Write((connection, transaction) =>
    {
        connection.Run("INSERT INTO backend_players(created_at) VALUES($t)", transaction, ("$t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        // SQLite keeps last_insert_rowid() per connection, so it has to run here, on the
        // connection that did the insert.
        return Convert.ToInt64(connection.Scalar("SELECT last_insert_rowid()", transaction));
    });

    public bool Exists(long playerId) => database.Read(connection =>
        connection.Scalar("SELECT 1 FROM backend_players WHERE player_id = $p", null, ("$p", playerId)) is not null);

    public bool IsEmailFree(string email) => FindPlayer("SELECT player_id FROM backend_emails WHERE email = $k", email.Trim()) is null;

    public long RecoverWithEmail(string email, string password)
    {
        // Both values come from one row whose columns are NOT NULL, so a non-null player implies a
        // non-null hash; no row gives null for both. The slow password derivation runs after the
        // read has ended.
        var (player, hash) = database.Read(connection =>
        {
            using var command = connection.Command("SELECT player_id, password_hash FROM backend_emails WHERE email = $e", null, ("$e", email.Trim()));
            using var reader = command.ExecuteReader();
            return reader.Read() ? (reader.GetInt64(0), reader.GetString(1)) : ((long?)null, (string?)null);
        });
        if (player is null)
        {
            hasher.SpendVerificationTime(password);
            throw new BackendException("No account uses this e-mail address.");
        }
        return hasher.Verify(password, hash!) ? player.Value : throw new BackendException("The e-mail address or password is wrong.");
    }

    public long? FindByIdentity(VerifiedIdentity identity) => database.Read(connection =>
        connection.Scalar("SELECT player_id FROM backend_identities WHERE provider = $p AND subject = $s", null,
            ("$p", identity.ProviderId), ("$s", identity.Subject)) is long id ? id : (long?)null);

    public long? FindByDevice(string deviceId) => FindPlayer("SELECT player_id FROM backend_devices WHERE device_id = $k", deviceId);

    public void AddEmail(long playerId, string email, string password)
    {
        var normalized = AuthUserStore.ValidateEmail(email);
        // Hashed before the write begins, so the slow derivation does not run inside the
        // transaction.
        var hash = hasher.Hash(password);
        AddLink("INSERT INTO backend_emails(email, player_id, password_hash) VALUES($k, $p, $h)", normalized, playerId, hash,
            "This e-mail address already belongs to another account.");
    }

    /// <summary>
    /// Lowering both sides ignores ASCII case, as the column's collation does. An address without a
    /// row here updates nothing and raises no error.
    /// </summary>
    public void Replace(string email, string newPassword)
    {
        var hash = hasher.Hash(newPassword);
        database.Write((connection, transaction) =>
            connection.Run("UPDATE backend_emails SET password_hash = @h WHERE lower(email) = lower(@e)", transaction, ("@h", hash), ("@e", email.Trim())));
    }

    public void Forget(string email) => database.Write((connection, transaction) =>
        connection.Run("DELETE FROM backend_emails WHERE lower(email) = lower(@e)", transaction, ("@e", email.Trim())));

    public void AddIdentity(long playerId, VerifiedIdentity identity) => database.Write((connection, transaction) =>
    {
        // The provider id travels as the extra value bound to $h, the place where AddEmail's SQL
        // puts the password hash.
        if (!TryInsert(connection, transaction, "INSERT INTO backend_identities(provider, subject, player_id) VALUES($h, $k, $p)",
                identity.Subject, playerId, identity.ProviderId))
            throw new BackendException("This identity already belongs to another account.");
    });

    /// <summary>
    /// A device already bound is moved, not refused: if it led to player 3 and is added for 7,
    /// FindByDevice then returns 7.
    /// </summary>
    public void AddDevice(long playerId, string deviceId) => database.Write((connection, transaction) =>
        connection.Run("""
            INSERT INTO backend_devices(device_id, player_id) VALUES($d, $p)
            ON CONFLICT(device_id) DO UPDATE SET player_id = excluded.player_id
            """, transaction, ("$d", deviceId), ("$p", playerId)));

    /// <summary>
    /// The SQL must call its key $k and select a player id. SQLite integers arrive as long, so the
    /// pattern turns a missing row into null.
    /// </summary>
    private long? FindPlayer(string sql, string key) => database.Read(connection =>
        connection.Scalar(sql, null, ("$k", key)) is long id ? id : (long?)null);

    private void AddLink(string sql, string key, long playerId, string extra, string conflictMessage) =>
        database.Write((connection, transaction) =>
        {
            if (!TryInsert(connection, transaction, sql, key, playerId, extra))
                throw new BackendException(conflictMessage);
        });

    /// <summary>
    /// Lets the table's key decide whether a link is taken, so no separate look-up can go stale
    /// before the insert. Error 19 is SQLite's constraint violation and becomes false, leaving the
    /// caller to word the refusal; other errors pass through.
    /// </summary>
    private static bool TryInsert(SqliteConnection connection, SqliteTransaction transaction, string sql, string key, long playerId, string extra)
    {
        try
        {
            connection.Run(sql, transaction, ("$k", key), ("$p", playerId), ("$h", extra));
            return true;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == 19)
        {
            return false;
        }
    }
}
