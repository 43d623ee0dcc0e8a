/*
 * Keeps a reward point balance per store user in the services database and turns points into the
 * game's Stars currency. An exchange takes the points and records the transaction in one database
 * write, then queues the announcement to the game. Verify later finds that record by transaction
 * id and user. Ready and CurrencyExchanged handlers share one ordered queue, so they run one after
 * another on worker threads. SetUserId must come before ExchangeAsync, which spends the current
 * user's points.
 */
using System.Text.Json.Nodes;
using Tarvex.Services.Economy;
using Tarvex.Services.Storage;

namespace Tarvex.Services.RewardsStore;

/// <summary>
/// The rewards store: reward points per store user, exchanged for game currency. The store keeps
/// each exchange, so the currency service can verify a transaction id against the player it names.
/// </summary>
public sealed class EmbeddedRewardsStore : IRewardsStore, IRewardsStoreSettlement
{
    public const string GameId = "tarvex";

    private readonly ServiceDatabase database;
    private readonly EconomySettings economy;
    private readonly TimeProvider clock;
    private readonly OrderedWorkQueue events = new();
    /// <summary>
    /// Empty until SetUserId gives a user; read and written through Volatile because exchanges and
    /// the game may touch it from different threads.
    /// </summary>
    private string userId = "";

    public EmbeddedRewardsStore(ServiceDatabase database, EconomySettings economy, TimeProvider clock)
    {
        this.database = database;
        this.economy = economy;
        this.clock = clock;
        database.Migrate("rewards-store", Migrations);
    }

    private static readonly IReadOnlyList<SchemaMigration> Migrations =
    [
        SchemaMigration.Portable(1, """
            CREATE TABLE IF NOT EXISTS rewards_points(user_id TEXT PRIMARY KEY, points INTEGER NOT NULL);
            CREATE TABLE IF NOT EXISTS rewards_transactions(
                id TEXT PRIMARY KEY,
                user_id TEXT NOT NULL,
                points_spent INTEGER NOT NULL,
                currency_name TEXT NOT NULL,
                currency_earned INTEGER NOT NULL,
                created_at BIGINT NOT NULL);
            """),
    ];

    /// <summary>The embedded store is ready as soon as it opens, so every handler is told once, right away.</summary>
    public event Action Ready
    {
        // Queued rather than called here, so subscribing never runs the handler on the caller's
        // thread; removing has nothing to undo because no handler list is kept.
        add => events.Enqueue(value);
        remove { }
    }

    public event Action<string>? CurrencyExchanged;

    public string UserId => Volatile.Read(ref userId);

    public void SetUserId(string userId) => Volatile.Write(ref this.userId, userId ?? "");

    public void GrantPoints(string storeUserId, int points)
    {
        // Zero and negative grants throw, so this path can only raise a balance: 30 held plus 20
        // granted gives 50, and a first grant creates the row.
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(points);
        database.Write((connection, transaction) => connection.Run("""
            INSERT INTO rewards_points(user_id, points) VALUES(@u, @p)
            ON CONFLICT(user_id) DO UPDATE SET points = rewards_points.points + excluded.points
            """, transaction, ("@u", storeUserId), ("@p", points)));
    }

    /// <summary>
    /// A user with no row has never been granted points and counts as 0.
    /// </summary>
    public int PointsOf(string storeUserId) => database.Read(connection =>
        Convert.ToInt32(connection.Scalar("SELECT points FROM rewards_points WHERE user_id = @u", null, ("@u", storeUserId)) ?? 0L));

    /// <summary>The player spends points in the store; the exchange is announced to the game.</summary>
    public Task<string> ExchangeAsync(int points) => WorkerCompletion.Run(() =>
    {
        // Read once, so the balance charged and the transaction recorded belong to the same user
        // even if SetUserId runs meanwhile.
        var user = UserId;
        if (user.Length == 0)
            throw new InvalidOperationException("The store has no user yet.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(points);
        var id = Guid.NewGuid().ToString("N");
        var earned = points * economy.RewardsStoreStarsPerPoint;
        database.Write((connection, transaction) =>
        {
            // The balance check and the deduction are one statement, so concurrent exchanges
            // cannot overspend. With 50 points held, spending 80 matches no row, as does a user
            // without a balance; the throw then ends the transaction uncommitted.
            var spent = connection.Run("UPDATE rewards_points SET points = points - @p WHERE user_id = @u AND points >= @p", transaction,
                ("@p", points), ("@u", user));
            if (spent == 0)
                throw new InvalidOperationException("Not enough reward points.");
            connection.Run("""
                INSERT INTO rewards_transactions(id, user_id, points_spent, currency_name, currency_earned, created_at)
                VALUES(@i, @u, @p, @c, @e, @t)
                """, transaction, ("@i", id), ("@u", user), ("@p", points), ("@c", CurrencyIds.Stars), ("@e", earned),
                ("@t", clock.GetUtcNow().ToUnixTimeMilliseconds()));
        });
        var json = new JsonObject
        {
            [RewardStoreTransactionJson.Id] = id,
            [RewardStoreTransactionJson.PointsSpent] = points,
            [RewardStoreTransactionJson.CurrencyEarned] = earned,
            [RewardStoreTransactionJson.CurrencyName] = CurrencyIds.Stars,
        }.ToJsonString();
        // Queued only after the write has committed, so a handler that passes the id to Verify
        // finds the row. The returned task does not wait for the handlers.
        events.Enqueue(() => CurrencyExchanged?.Invoke(json));
        return json;
    });

    /// <summary>
    /// Both id and user must match, so another player's transaction id yields null just as an
    /// unknown one does.
    /// </summary>
    public RewardStoreExchangeResponse? Verify(string transactionId, string userId) => database.Read(connection =>
    {
        using var command = connection.Command(
            "SELECT points_spent, currency_name, currency_earned FROM rewards_transactions WHERE id = @i AND user_id = @u", null,
            ("@i", transactionId), ("@u", userId));
        using var reader = command.ExecuteReader();
        // Columns are read by their position in the SELECT: 0 is points spent, 1 the currency
        // name, 2 the currency earned.
        return reader.Read()
            ? new RewardStoreExchangeResponse(reader.GetInt32(2), reader.GetInt32(0), transactionId, GameId, userId, reader.GetString(1))
            : null;
    });
}
