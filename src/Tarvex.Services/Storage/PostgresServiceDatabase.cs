using System.Buffers.Binary;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Tarvex.Services.Storage;

/// <summary>
/// The services' data in PostgreSQL, shared by any number of server processes. Writers of one record
/// take turns through transaction-scoped advisory locks; the database resolves a deadlock between
/// two writers by failing one, which is then run again.
/// </summary>
public sealed class PostgresServiceDatabase : ServiceDatabase, IDisposable
{
    private const string SerializationFailure = "40001";
    private const string DeadlockDetected = "40P01";

    /// <summary>Statements each pooled connection keeps prepared, unless the connection string says otherwise.</summary>
    private const int AutoPreparedStatements = 64;

    private const int ListenerKeepAliveSeconds = 5;

    public PostgresServiceDatabase(string connectionString)
    {
        // The stores leave no state on a connection beyond its transaction, so a returned connection
        // needs no reset, and it keeps the statements it has prepared.
        var settings = new NpgsqlConnectionStringBuilder(connectionString) { NoResetOnClose = true };
        if (settings.MaxAutoPrepare == 0)
            settings.MaxAutoPrepare = AutoPreparedStatements;
        DataSource = NpgsqlDataSource.Create(settings.ConnectionString);
        // A listener that waits for notifications says nothing itself: a keepalive finds a connection lost without a word.
        var listener = new NpgsqlConnectionStringBuilder(settings.ConnectionString) { Pooling = false };
        if (listener.KeepAlive == 0)
            listener.KeepAlive = ListenerKeepAliveSeconds;
        listenerSettings = listener.ConnectionString;
    }

    private readonly string listenerSettings;

    private NpgsqlDataSource DataSource { get; }

    public override SqlDialect Dialect => SqlDialect.Postgres;

    public override DbConnection OpenConnection() => DataSource.OpenConnection();

    /// <summary>A connection of its own for LISTEN: it is never pooled, so no other work inherits its subscriptions.</summary>
    public async Task<NpgsqlConnection> OpenListeningConnectionAsync(CancellationToken stop)
    {
        var connection = new NpgsqlConnection(listenerSettings);
        await connection.OpenAsync(stop);
        return connection;
    }

    /// <summary>
    /// Advisory locks, all in one statement that returns no rows: unnest hands the keys over in their
    /// order, and the filter takes each lock as its row passes.
    /// </summary>
    public override SqlStatement? LockStatement(IReadOnlyList<string> keys) => keys.Count == 0
        ? null
        : new SqlStatement("SELECT k FROM unnest(@k) AS k WHERE pg_advisory_xact_lock(k)::text IS NULL", ("@k", keys.Select(LockId).ToArray()));

    public override async Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work)
    {
        await using var connection = await DataSource.OpenConnectionAsync();
        return await work(connection);
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                await using var connection = await DataSource.OpenConnectionAsync();
                await using var transaction = await connection.BeginTransactionAsync();
                var result = await work(connection, transaction);
                await transaction.CommitAsync();
                return result;
            }
            catch (DbException e) when (attempt < MaxWriteAttempts && IsTransientConflict(e))
            {
                await Task.Delay(RetryPause(attempt));
            }
        }
    }

    protected override DbTransaction BeginWrite(DbConnection connection) => connection.BeginTransaction();

    protected override bool IsTransientConflict(DbException e) =>
        e is PostgresException { SqlState: SerializationFailure or DeadlockDetected };

    public void Dispose() => DataSource.Dispose();

    private static long LockId(string key) => BinaryPrimitives.ReadInt64LittleEndian(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}
