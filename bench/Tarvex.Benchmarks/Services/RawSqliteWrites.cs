/*
 * Writes leaderboard records and currency credits with plain SQL, as a baseline for timing. The
 * constructor opens the connection, creates the tables and prepares every statement; each public
 * write then binds values to those statements and runs them inside its own transaction. Commands
 * and connection are shared by all the writes, so calls must come one at a time. A write that
 * throws before its commit leaves nothing behind, because disposing the transaction rolls it back.
 */
using Microsoft.Data.Sqlite;

namespace Tarvex.Benchmarks.Services;

/// <summary>
/// The floor to compare the services' writes with: the same rows written straight on
/// Microsoft.Data.Sqlite through one kept-open connection and prepared commands, with the same
/// journal (WAL) and durability (synchronous FULL: every commit on disk before it returns). A
/// leaderboard write changes what the services' does: the record's leaves, its row in the board's
/// order index, the rank buckets its score leaves and enters, and an entry in the change log.
/// </summary>
public sealed class RawSqliteWrites : IDisposable
{
    /// <summary>
    /// Six levels with a fan of 64 give bucket widths of 1, 64, 4,096, 262,144, 16,777,216 and
    /// 1,073,741,824.
    /// </summary>
    private const int BucketLevels = 6;
    private const long BucketFan = 64;

    private readonly SqliteConnection connection;
    private readonly SqliteCommand readRecord;
    private readonly SqliteCommand deleteRecord;
    private readonly SqliteCommand insertLeaf;
    private readonly SqliteCommand readOrderKey;
    private readonly SqliteCommand upsertOrderKey;
    private readonly SqliteCommand addToBucket;
    private readonly SqliteCommand logChange;
    private readonly SqliteCommand readBalance;
    private readonly SqliteCommand insertEntry;
    private readonly SqliteCommand upsertBalance;

    public RawSqliteWrites(string databasePath)
    {
        // Without pooling, disposing the connection really closes the file, so the caller can then
        // delete its folder.
        connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
        connection.Open();
        Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000;");
        // The tables are created unconditionally, so the path must lead to a new database. They
        // must also exist before the statements below are prepared.
        Execute("""
            CREATE TABLE leaves(path TEXT NOT NULL PRIMARY KEY, value TEXT NOT NULL) WITHOUT ROWID;
            CREATE TABLE order_keys(parent TEXT NOT NULL, child TEXT NOT NULL, num REAL NOT NULL, PRIMARY KEY(parent, child)) WITHOUT ROWID;
            CREATE INDEX order_keys_sorted ON order_keys(parent, num, child);
            CREATE TABLE buckets(parent TEXT NOT NULL, level INTEGER NOT NULL, bucket INTEGER NOT NULL, count INTEGER NOT NULL, PRIMARY KEY(parent, level, bucket)) WITHOUT ROWID;
            CREATE TABLE changes(seq INTEGER PRIMARY KEY AUTOINCREMENT, path TEXT NOT NULL, at INTEGER NOT NULL);
            CREATE TABLE balances(player_id INTEGER NOT NULL, currency_id TEXT NOT NULL, amount INTEGER NOT NULL, PRIMARY KEY(player_id, currency_id));
            CREATE TABLE entries(entry_id INTEGER PRIMARY KEY AUTOINCREMENT, player_id INTEGER NOT NULL, reason TEXT NOT NULL,
                claim_key TEXT UNIQUE, changes TEXT NOT NULL, created_at INTEGER NOT NULL);
            """);
        readRecord = Prepare("SELECT path, value FROM leaves WHERE path = $p OR (path >= $lo AND path < $hi)", "$p", "$lo", "$hi");
        deleteRecord = Prepare("DELETE FROM leaves WHERE path = $p OR (path >= $lo AND path < $hi)", "$p", "$lo", "$hi");
        insertLeaf = Prepare("INSERT INTO leaves(path, value) VALUES($p, $v)", "$p", "$v");
        readOrderKey = Prepare("SELECT num FROM order_keys WHERE parent = $p AND child = $c", "$p", "$c");
        upsertOrderKey = Prepare("""
            INSERT INTO order_keys(parent, child, num) VALUES($p, $c, $n)
            ON CONFLICT(parent, child) DO UPDATE SET num = excluded.num
            """, "$p", "$c", "$n");
        addToBucket = Prepare("""
            INSERT INTO buckets(parent, level, bucket, count) VALUES($p, $l, $b, $d)
            ON CONFLICT(parent, level, bucket) DO UPDATE SET count = buckets.count + excluded.count
            """, "$p", "$l", "$b", "$d");
        logChange = Prepare("INSERT INTO changes(path, at) VALUES($p, $t)", "$p", "$t");
        readBalance = Prepare("SELECT amount FROM balances WHERE player_id = $p AND currency_id = $c", "$p", "$c");
        // The claim key is NULL for every entry; SQLite lets a UNIQUE column hold any number of
        // NULLs.
        insertEntry = Prepare("INSERT INTO entries(player_id, reason, claim_key, changes, created_at) VALUES($p, $r, NULL, $c, $t)", "$p", "$r", "$c", "$t");
        upsertBalance = Prepare("""
            INSERT INTO balances(player_id, currency_id, amount) VALUES($p, $c, $d)
            ON CONFLICT(player_id, currency_id) DO UPDATE SET amount = balances.amount + excluded.amount
            """, "$p", "$c", "$d");
    }

    /// <summary>One leaderboard record replaced, with its order key, rank buckets and change-log entry, in one transaction.</summary>
    public void WriteLeaderboardRecord(string board, string userId, long score)
    {
        // A non-deferred transaction takes the write lock at the start, so no other writer can
        // change the rows between the reads and the writes that depend on them.
        using var transaction = connection.BeginTransaction(deferred: false);
        var recordPath = board + "/" + userId;
        WriteLeaves(transaction, recordPath, userId, score);
        Bind(readOrderKey, transaction, board, userId);
        // The column is REAL, so a stored score arrives as a double. A player without a row gives
        // null and is treated as new. This must be read before the upsert overwrites it.
        var before = readOrderKey.ExecuteScalar() is double stored ? (long?)stored : null;
        Bind(upsertOrderKey, transaction, board, userId, (double)score);
        upsertOrderKey.ExecuteNonQuery();
        // Rank buckets of widths 1, 64, 64^2, ...: only the levels whose bucket changed are written.
        for (var (level, width) = (0, 1L); level < BucketLevels; level++, width *= BucketFan)
        {
            // Going from 100 to 130 moves level 0 from bucket 100 to 130 and level 1 from 1 to 2,
            // while level 2 stays at 0 and is skipped.
            var now = score / width;
            if (before is { } old && old / width == now)
                continue;
            // A first score has no bucket to leave, so it only adds one to a bucket on each of the
            // six levels. A bucket left by its last player keeps its row with a count of zero.
            if (before is { } left)
                AddToBucket(transaction, board, level, left / width, -1);
            AddToBucket(transaction, board, level, now, +1);
        }
        Bind(logChange, transaction, recordPath, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        logChange.ExecuteNonQuery();
        transaction.Commit();
    }

    /// <summary>Only the record's leaves: its old state read, deleted and written again, in one transaction.</summary>
    public void WriteLeaderboardLeaves(string board, string userId, long score)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        WriteLeaves(transaction, board + "/" + userId, userId, score);
        transaction.Commit();
    }

    /// <summary>One credit: the balance read (no balance may overflow), a ledger entry and the balance upsert, in one transaction.</summary>
    public void Credit(long playerId, string currencyId, long amount, long atMilliseconds)
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        Bind(readBalance, transaction, playerId, currencyId);
        var current = readBalance.ExecuteScalar() is long stored ? stored : 0L;
        // Subtracting on this side keeps the check itself from overflowing for a positive amount.
        // With an amount of 10, a balance above long.MaxValue - 10 is refused before anything is
        // written.
        if (current > long.MaxValue - amount)
            throw new OverflowException();
        Bind(insertEntry, transaction, playerId, "inventory-add", "{\"" + currencyId + "\":" + amount + "}", atMilliseconds);
        insertEntry.ExecuteNonQuery();
        // Binds the amount, not the new total: the upsert adds it to an existing balance, or
        // stores it as the first one.
        Bind(upsertBalance, transaction, playerId, currencyId, amount);
        upsertBalance.ExecuteNonQuery();
        transaction.Commit();
    }

    public void Dispose() => connection.Dispose();

    private void WriteLeaves(SqliteTransaction transaction, string recordPath, string userId, long score)
    {
        // '0' is the character right after '/', so the range from "player1/" up to "player10"
        // holds everything below player1, and "player10/score" falls outside it.
        Bind(readRecord, transaction, recordPath, recordPath + "/", recordPath + "0");
        // SQLite produces rows as they are stepped through, so the loop reads them all to include
        // that cost in the timing.
        using (var reader = readRecord.ExecuteReader())
            while (reader.Read())
            {
            }
        // The inserts below have no conflict clause, so old leaves left in place would break the
        // primary key.
        Bind(deleteRecord, transaction, recordPath, recordPath + "/", recordPath + "0");
        deleteRecord.ExecuteNonQuery();
        // Values are stored as JSON text, which is why the user id carries its own quotes and the
        // score is formatted independently of culture.
        foreach (var (field, value) in new[] { ("isVerified", "false"), ("score", score.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("userID", "\"" + userId + "\"") })
        {
            Bind(insertLeaf, transaction, recordPath + "/" + field, value);
            insertLeaf.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The delta is +1 or -1; the upsert adds it to the stored count, or creates the row with it.
    /// </summary>
    private void AddToBucket(SqliteTransaction transaction, string board, int level, long bucket, long delta)
    {
        Bind(addToBucket, transaction, board, level, bucket, delta);
        addToBucket.ExecuteNonQuery();
    }

    private void Execute(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Parameters are added in the order of the names given, and Bind relies on that order.
    /// </summary>
    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    /// <summary>
    /// Values go to parameters by position, so they must follow the order given to Prepare. The
    /// transaction is set each time because Microsoft.Data.Sqlite refuses a command that does not
    /// carry the connection's open transaction.
    /// </summary>
    private static void Bind(SqliteCommand command, SqliteTransaction transaction, params object[] values)
    {
        command.Transaction = transaction;
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
    }
}
