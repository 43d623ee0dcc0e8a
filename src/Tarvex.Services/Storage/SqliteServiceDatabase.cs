using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tarvex.Services.Storage;

/// <summary>
/// The SQLite file shared by all embedded services. Every operation opens a pooled connection, so
/// any number of threads and processes may use one file; writers take the write lock up front
/// (BEGIN IMMEDIATE) so two read-then-write transactions can never deadlock each other, and so
/// need no finer locks.
/// </summary>
public sealed class SqliteServiceDatabase : ServiceDatabase
{
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    private readonly string connectionString;

    public SqliteServiceDatabase(string databasePath)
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
            connection.Run("PRAGMA journal_mode=WAL;", null);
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

    public string DatabasePath { get; }

    public override SqlDialect Dialect => SqlDialect.Sqlite;

    public override DbConnection OpenConnection()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        // FULL makes every commit durable, not only safe from a killed process.
        connection.Run("PRAGMA busy_timeout=30000; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;", null);
        return connection;
    }

    /// <summary>A writing transaction here holds the whole file, so no record needs a lock of its own.</summary>
    public override SqlStatement? LockStatement(IReadOnlyList<string> keys) => null;

    protected override DbTransaction BeginWrite(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    protected override bool IsTransientConflict(DbException e) => false;
}
