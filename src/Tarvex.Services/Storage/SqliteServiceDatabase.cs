using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tarvex.Services.Storage;

/// <summary>
/// The SQLite file shared by all embedded services. Its connections stay open for the store's life,
/// each set up once and keeping its prepared commands: one writer, taken by one thread at a time,
/// and readers lent out one per read (the write-ahead log lets them read while a write runs). Other
/// processes may use the same file: writers take the write lock up front (BEGIN IMMEDIATE) so two
/// read-then-write transactions can never deadlock each other, and so need no finer locks.
/// </summary>
public sealed class SqliteServiceDatabase : ServiceDatabase, IDisposable
{
    private const int Corrupt = 11;
    private const int NotADatabase = 26;

    /// <summary>Readers kept for the next read; more may be open while many threads read at once.</summary>
    private const int MaxIdleReaders = 8;

    private readonly string connectionString;
    private readonly object writerGate = new();
    private readonly Stack<PreparedSqliteConnection> idleReaders = new();
    private PreparedSqliteConnection? writer;
    private volatile bool disposed;

    public SqliteServiceDatabase(string databasePath)
    {
        DatabasePath = Path.GetFullPath(databasePath);
        Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // This store keeps its own connections open; closing one really lets go of the file.
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
        try
        {
            writer = Open();
            Execute(writer, "PRAGMA journal_mode=WAL;");
            // A damaged page can open fine and fail every later call; the quick check finds it now.
            if (QuickCheck(writer) is { } problem) throw new DamagedDatabaseException(DatabasePath, problem);
        }
        catch (Exception e)
        {
            writer?.Dispose();
            if (e is SqliteException { SqliteErrorCode: NotADatabase or Corrupt })
                throw new DamagedDatabaseException(DatabasePath, e.Message, e);
            throw;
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
        var result = Execute(connection, "PRAGMA quick_check(1);") as string;
        return result == "ok" ? null : result ?? "the integrity check gave no answer";
    }

    /// <summary>Set-up statements run once per connection, so they are not kept prepared.</summary>
    private static object? Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public string DatabasePath { get; }

    public override SqlDialect Dialect => SqlDialect.Sqlite;

    /// <summary>A new connection of the caller's own, set up as this store's connections are.</summary>
    public override DbConnection OpenConnection() => Open();

    /// <summary>A writing transaction here holds the whole file, so no record needs a lock of its own.</summary>
    public override SqlStatement? LockStatement(IReadOnlyList<string> keys) => null;

    /// <summary>Waits for a write in progress, then closes every connection; reads still running close theirs when they end.</summary>
    public void Dispose()
    {
        lock (writerGate)
        {
            disposed = true;
            writer?.Dispose();
            writer = null;
        }
        lock (idleReaders)
        {
            while (idleReaders.TryPop(out var reader))
                reader.Dispose();
        }
    }

    protected override T OnReadConnection<T>(Func<DbConnection, T> work)
    {
        var reader = RentReader();
        try
        {
            return work(reader);
        }
        finally
        {
            GiveBack(reader);
        }
    }

    protected override T OnWriteConnection<T>(Func<DbConnection, T> work)
    {
        lock (writerGate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            writer ??= Open();
            try
            {
                return work(writer);
            }
            finally
            {
                // A failure that left the connection closed or inside a transaction must not reach the next writer.
                if (!writer.IsIdle)
                {
                    writer.Dispose();
                    writer = null;
                }
            }
        }
    }

    protected override DbTransaction BeginWrite(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    protected override bool IsTransientConflict(DbException e) => false;

    private PreparedSqliteConnection RentReader()
    {
        lock (idleReaders)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (idleReaders.TryPop(out var reader))
                return reader;
        }
        return Open();
    }

    private void GiveBack(PreparedSqliteConnection reader)
    {
        lock (idleReaders)
        {
            if (!disposed && reader.IsIdle && idleReaders.Count < MaxIdleReaders)
            {
                idleReaders.Push(reader);
                return;
            }
        }
        reader.Dispose();
    }

    private PreparedSqliteConnection Open()
    {
        var connection = new PreparedSqliteConnection(connectionString);
        try
        {
            connection.Open();
            // FULL makes every commit durable, not only safe from a killed process.
            Execute(connection, "PRAGMA busy_timeout=30000; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
