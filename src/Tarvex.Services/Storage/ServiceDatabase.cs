using System.Data.Common;

namespace Tarvex.Services.Storage;

/// <summary>
/// The database all services keep their data in: SQLite in a player's data folder, PostgreSQL
/// behind a server. Stores write portable SQL through it and name a schema per dialect in their
/// migrations; a write runs in one transaction that either commits whole or leaves nothing.
/// </summary>
public abstract class ServiceDatabase
{
    public const string FileName = "services.db";

    public abstract SqlDialect Dialect { get; }

    public abstract DbConnection OpenConnection();

    public T Read<T>(Func<DbConnection, T> work) => OnReadConnection(work);

    /// <summary>One transaction; one that lost a deadlock or a serialization race to another writer is run again.</summary>
    public T Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return OnWriteConnection(connection =>
                {
                    using var transaction = BeginWrite(connection);
                    var result = work(connection, transaction);
                    transaction.Commit();
                    return result;
                });
            }
            catch (DbException e) when (attempt < MaxWriteAttempts && IsTransientConflict(e))
            {
                Thread.Sleep(RetryPause(attempt));
            }
        }
    }

    /// <summary>
    /// A read whose waits on the database free the thread meanwhile, where the database talks over a
    /// network; elsewhere it runs as <see cref="Read{T}"/> does.
    /// </summary>
    public virtual Task<T> ReadAsync<T>(Func<DbConnection, Task<T>> work) =>
        Task.FromResult(Read(connection => work(connection).GetAwaiter().GetResult()));

    /// <summary>A write as <see cref="Write{T}"/> makes it, whose waits on the database free the thread where it talks over a network.</summary>
    public virtual Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work) =>
        Task.FromResult(Write((connection, transaction) => work(connection, transaction).GetAwaiter().GetResult()));

    public void Write(Action<DbConnection, DbTransaction> work) =>
        Write((connection, transaction) =>
        {
            work(connection, transaction);
            return true;
        });

    /// <summary>
    /// Holds <paramref name="key"/> until the transaction ends, so writers of the same record take
    /// turns in the database itself, whichever process they run in.
    /// </summary>
    public void Lock(DbConnection connection, DbTransaction transaction, string key)
    {
        if (LockStatement([key]) is { } statement)
            connection.RunAll(transaction, [statement], _ => 0);
    }

    /// <summary>
    /// The statement that holds every key until the transaction ends, taken in the order given, so
    /// writers that order their keys alike never wait in a circle; none where a writing transaction
    /// already excludes every other writer.
    /// </summary>
    public abstract SqlStatement? LockStatement(IReadOnlyList<string> keys);

    /// <summary>Brings a store's schema to its latest version: each migration not yet recorded runs once, in order.</summary>
    public void Migrate(string store, IReadOnlyList<SchemaMigration> migrations) => Write((connection, transaction) =>
    {
        // One process at a time migrates, even while creating the table that records migrations.
        Lock(connection, transaction, "schema-migrations");
        connection.Run("CREATE TABLE IF NOT EXISTS schema_migrations(store TEXT NOT NULL, version INTEGER NOT NULL, applied_at BIGINT NOT NULL, PRIMARY KEY(store, version))",
            transaction);
        var applied = Convert.ToInt64(connection.Scalar("SELECT COALESCE(MAX(version), 0) FROM schema_migrations WHERE store = @s", transaction, ("@s", store)));
        foreach (var migration in migrations.Where(m => m.Version > applied).OrderBy(m => m.Version))
        {
            connection.Run(migration.For(Dialect), transaction);
            connection.Run("INSERT INTO schema_migrations(store, version, applied_at) VALUES(@s, @v, @t)", transaction,
                ("@s", store), ("@v", migration.Version), ("@t", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
    });

    public IReadOnlyList<int> AppliedMigrations(string store) => Read(connection =>
    {
        using var command = connection.Command("SELECT version FROM schema_migrations WHERE store = @s ORDER BY version", null, ("@s", store));
        using var reader = command.ExecuteReader();
        var versions = new List<int>();
        while (reader.Read())
            versions.Add(Convert.ToInt32(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture));
        return (IReadOnlyList<int>)versions;
    });

    protected const int MaxWriteAttempts = 8;

    protected static TimeSpan RetryPause(int attempt) => TimeSpan.FromMilliseconds(Random.Shared.Next(1, 5 * attempt));

    /// <summary>Runs a read on a connection of its own: by default a new one from the pool, closed again afterwards.</summary>
    protected virtual T OnReadConnection<T>(Func<DbConnection, T> work)
    {
        using var connection = OpenConnection();
        return work(connection);
    }

    /// <summary>Runs one write transaction on a connection, the same way as a read unless a dialect keeps a writer of its own.</summary>
    protected virtual T OnWriteConnection<T>(Func<DbConnection, T> work) => OnReadConnection(work);

    protected abstract DbTransaction BeginWrite(DbConnection connection);

    protected abstract bool IsTransientConflict(DbException e);
}
