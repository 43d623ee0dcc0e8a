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

    public PostgresServiceDatabase(string connectionString)
    {
        DataSource = NpgsqlDataSource.Create(connectionString);
    }

    public NpgsqlDataSource DataSource { get; }

    public override SqlDialect Dialect => SqlDialect.Postgres;

    public override DbConnection OpenConnection() => DataSource.OpenConnection();

    public override void Lock(DbConnection connection, DbTransaction transaction, string key) =>
        connection.Run("SELECT pg_advisory_xact_lock(@k)", transaction, ("@k", LockId(key)));

    protected override DbTransaction BeginWrite(DbConnection connection) => connection.BeginTransaction();

    protected override bool IsTransientConflict(DbException e) =>
        e is PostgresException { SqlState: SerializationFailure or DeadlockDetected };

    public void Dispose() => DataSource.Dispose();

    private static long LockId(string key) => BinaryPrimitives.ReadInt64LittleEndian(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}
