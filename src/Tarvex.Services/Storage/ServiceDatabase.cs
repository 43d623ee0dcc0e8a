using Microsoft.Data.Sqlite;

namespace Tarvex.Services.Storage;

/// <summary>
/// The SQLite file shared by all embedded services. Every operation opens a pooled connection, so
/// any number of threads and processes may use one file; writers take the write lock up front
/// (BEGIN IMMEDIATE) so two read-then-write transactions can never deadlock each other.
/// </summary>
public sealed class ServiceDatabase
{
    public const string FileName = "services.db";

    private readonly string connectionString;

    public ServiceDatabase(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        try
        {
            using var connection = new SqliteConnection(connectionString);
            connection.Open();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            // A damaged page can open fine and fail every later call; the quick check finds it now.
            if (QuickCheck(connection) is { } problem) throw new DamagedDatabaseException(DatabasePath, problem);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is NotADatabase or Corrupt)
        {
            throw new DamagedDatabaseException(DatabasePath, e.Message, e);
        }
    }

    /// <summary>
    /// Moves a damaged database (with its journal files) aside under a dated name, so the services can start
    /// afresh while the old file is kept for recovery. Returns where it was kept.
    /// </summary>
    public static string SetAside(string databasePath)
    {
        SqliteConnection.ClearAllPools();
        var full = Path.GetFullPath(databasePath);
        var kept = Path.Combine(Path.GetDirectoryName(full)!,
            $"{Path.GetFileNameWithoutExtension(full)}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}{Path.GetExtension(full)}");
        foreach (var suffix in new[] { "", "-wal", "-shm" })
            if (File.Exists(full + suffix)) File.Move(full + suffix, kept + suffix);
        return kept;
    }

    private static string? QuickCheck(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1);";
        var result = command.ExecuteScalar() as string;
        return result == "ok" ? null : result ?? "the integrity check gave no answer";
    }

    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    public string DatabasePath { get; }

    public SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // FULL makes every commit durable, not only safe from a killed process.
        Execute(connection, "PRAGMA busy_timeout=30000; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;");
        return connection;
    }

    public T Read<T>(Func<SqliteConnection, T> work)
    {
        using var connection = OpenConnection();
        return work(connection);
    }

    public T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        using var connection = OpenConnection();
        using var transaction = connection.BeginTransaction(deferred: false);
        var result = work(connection, transaction);
        transaction.Commit();
        return result;
    }

    public void Write(Action<SqliteConnection, SqliteTransaction> work) =>
        Write((connection, transaction) =>
        {
            work(connection, transaction);
            return true;
        });

    public void EnsureSchema(string ddl) => Write((connection, transaction) => Execute(connection, ddl, transaction));

    public static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
