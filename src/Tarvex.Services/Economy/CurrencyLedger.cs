/*
 * Keeps each player's currency amounts in one table and the reasons for their changes in another.
 * The constructor creates both tables, so they exist before any query here runs. Apply makes every
 * check inside one write callback before its first insert, so a refused change leaves no entry and
 * no altered balance. The other methods only read; Balance is answered from Balances.
 */
using System.Text.Json;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Economy;

/// <summary>
/// Balances and the ledger behind them. Each change is one ledger entry written in the same
/// transaction as the balances it moves; an entry with a claim key can exist only once, so a
/// repeated claim credits nothing; no balance may go below zero.
/// </summary>
public sealed class CurrencyLedger
{
    /// <summary>
    /// SQLite lets a UNIQUE column hold many NULLs, so entries without a claim key never collide,
    /// while a real key fits only once across all players.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS currency_balances(
            player_id INTEGER NOT NULL,
            currency_id TEXT NOT NULL,
            amount INTEGER NOT NULL,
            PRIMARY KEY(player_id, currency_id));
        CREATE TABLE IF NOT EXISTS ledger_entries(
            entry_id INTEGER PRIMARY KEY AUTOINCREMENT,
            player_id INTEGER NOT NULL,
            reason TEXT NOT NULL,
            claim_key TEXT UNIQUE,
            changes TEXT NOT NULL,
            created_at INTEGER NOT NULL);
        """;

    private readonly ServiceDatabase database;
    private readonly TimeProvider clock;

    public CurrencyLedger(ServiceDatabase database, TimeProvider clock)
    {
        this.database = database;
        this.clock = clock;
        database.EnsureSchema(Schema);
    }

    /// <summary>
    /// The claim lookup ignores the player, so a key meant to be per player must contain the player
    /// id, as the daily reward's does.
    /// </summary>
    public LedgerOutcome Apply(long playerId, string reason, string? claimKey, IReadOnlyDictionary<string, long> changes) =>
        database.Write((connection, transaction) =>
        {
            if (claimKey is not null && connection.Scalar("SELECT 1 FROM ledger_entries WHERE claim_key = $k", transaction, ("$k", claimKey)) is not null)
                return LedgerOutcome.AlreadyClaimed;
            foreach (var (currency, delta) in changes)
            {
                // A currency without a row counts as 0. With 5 held, a delta of -5 leaves 0 and
                // passes, while -7 gives -2 and is refused. Require throws on an unknown id before
                // anything is inserted.
                var current = Convert.ToInt64(connection.Scalar(
                    "SELECT amount FROM currency_balances WHERE player_id = $p AND currency_id = $c", transaction,
                    ("$p", playerId), ("$c", CurrencyIds.Require(currency))) ?? 0L);
                if (current + delta < 0)
                    return LedgerOutcome.InsufficientBalance;
            }
            connection.Run("INSERT INTO ledger_entries(player_id, reason, claim_key, changes, created_at) VALUES($p, $r, $k, $c, $t)", transaction,
                ("$p", playerId), ("$r", reason), ("$k", claimKey), ("$c", JsonSerializer.Serialize(changes)),
                ("$t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
            // The first change to a currency inserts its delta as the amount; later ones add to
            // it, so 10 with a delta of -3 becomes 7.
            foreach (var (currency, delta) in changes)
                connection.Run("""
                    INSERT INTO currency_balances(player_id, currency_id, amount) VALUES($p, $c, $d)
                    ON CONFLICT(player_id, currency_id) DO UPDATE SET amount = amount + excluded.amount
                    """, transaction, ("$p", playerId), ("$c", currency), ("$d", delta));
            return LedgerOutcome.Applied;
        });

    /// <summary>
    /// The answer may be outdated once a caller acts on it; Apply repeats the lookup within its own
    /// write.
    /// </summary>
    public bool IsClaimed(string claimKey) => database.Read(connection =>
        connection.Scalar("SELECT 1 FROM ledger_entries WHERE claim_key = $k", null, ("$k", claimKey)) is not null);

    /// <summary>
    /// Currencies the player never had changed are absent from the result rather than listed as 0.
    /// </summary>
    public IReadOnlyDictionary<string, long> Balances(long playerId) => database.Read(connection =>
    {
        using var command = connection.Command("SELECT currency_id, amount FROM currency_balances WHERE player_id = $p", null, ("$p", playerId));
        using var reader = command.ExecuteReader();
        var balances = new Dictionary<string, long>(StringComparer.Ordinal);
        while (reader.Read())
            balances[reader.GetString(0)] = reader.GetInt64(1);
        return (IReadOnlyDictionary<string, long>)balances;
    });

    /// <summary>A player's ledger entries, oldest first.</summary>
    public IReadOnlyList<LedgerEntry> Entries(long playerId) => database.Read(connection =>
    {
        using var command = connection.Command(
            "SELECT entry_id, reason, changes, created_at FROM ledger_entries WHERE player_id = $p ORDER BY entry_id", null, ("$p", playerId));
        using var reader = command.ExecuteReader();
        var entries = new List<LedgerEntry>();
        while (reader.Read())
            entries.Add(new LedgerEntry(reader.GetInt64(0), reader.GetString(1),
                JsonSerializer.Deserialize<Dictionary<string, long>>(reader.GetString(2)) ?? [],
                DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3))));
        return (IReadOnlyList<LedgerEntry>)entries;
    });

    /// <summary>
    /// Reads all of the player's balances to pick one; a missing or unknown currency gives 0.
    /// </summary>
    public long Balance(long playerId, string currencyId) =>
        Balances(playerId).TryGetValue(currencyId, out var amount) ? amount : 0;
}
