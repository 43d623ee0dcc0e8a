using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tarvex.Services.Storage;

/// <summary>
/// A SQLite connection kept open for its store's life, with its prepared commands kept by SQL text:
/// compiling a statement costs several times what running it does. One thread uses it at a time.
/// </summary>
internal sealed class PreparedSqliteConnection : SqliteConnection
{
    /// <summary>Each prepared statement holds memory in SQLite; the least recently used go past this many.</summary>
    private const int MaxKeptCommands = 128;

    private readonly Dictionary<string, (SqliteCommand Command, long LastUse)> idle = new(StringComparer.Ordinal);
    private long uses;

    public PreparedSqliteConnection(string connectionString) : base(connectionString)
    {
    }

    /// <summary>
    /// The kept command for <paramref name="sql"/>, or a new one; disposing the lease gives it back.
    /// A command already lent out (a nested use of the same text) is never lent twice.
    /// </summary>
    public DbCommand Lease(string sql)
    {
        SqliteCommand command;
        if (idle.Remove(sql, out var kept))
            command = kept.Command;
        else
        {
            command = CreateCommand();
            command.CommandText = sql;
        }
        return new LeasedCommand(command, () => GiveBack(sql, command));
    }

    /// <summary>Whether the connection is open and outside any transaction, fit for the next caller.</summary>
    public bool IsIdle => State == System.Data.ConnectionState.Open && SQLitePCL.raw.sqlite3_get_autocommit(Handle) != 0;

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var kept in idle.Values)
                kept.Command.Dispose();
            idle.Clear();
        }
        base.Dispose(disposing);
    }

    private void GiveBack(string sql, SqliteCommand command)
    {
        // The parameters stay: the next run of the same text usually names the same ones.
        command.Transaction = null;
        if (State != System.Data.ConnectionState.Open || !idle.TryAdd(sql, (command, ++uses)))
        {
            command.Dispose();
            return;
        }
        if (idle.Count > MaxKeptCommands)
            DropLeastRecentlyUsed();
    }

    private void DropLeastRecentlyUsed()
    {
        var oldest = idle.MinBy(pair => pair.Value.LastUse);
        idle.Remove(oldest.Key);
        oldest.Value.Command.Dispose();
    }
}
