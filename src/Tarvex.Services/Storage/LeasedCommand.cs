/*
 * Wraps a command that PreparedSqliteConnection keeps, forwarding its members to that inner
 * command. Only disposal differs: it calls giveBack, which files the command for the next caller.
 * A lease must not be used after disposal, since the inner command may by then serve someone else.
 */
using System.Data;
using System.Data.Common;
using System.Diagnostics.CodeAnalysis;

namespace Tarvex.Services.Storage;

/// <summary>A kept command lent to one caller: it runs as the command itself, and disposing it gives the command back instead of destroying its prepared statements.</summary>
internal sealed class LeasedCommand(DbCommand command, Action giveBack) : DbCommand
{
    /// <summary>
    /// Makes giving back happen once. A second call would find the command already filed under its
    /// text and dispose it while it is still kept for reuse.
    /// </summary>
    private bool returned;

    [AllowNull]
    public override string CommandText
    {
        get => command.CommandText;
        // This changes the kept command itself, which is still filed under the text it was leased
        // for, so a borrower must leave the text as it was.
        set => command.CommandText = value;
    }

    public override int CommandTimeout
    {
        get => command.CommandTimeout;
        set => command.CommandTimeout = value;
    }

    public override CommandType CommandType
    {
        get => command.CommandType;
        set => command.CommandType = value;
    }

    public override bool DesignTimeVisible
    {
        get => command.DesignTimeVisible;
        set => command.DesignTimeVisible = value;
    }

    public override UpdateRowSource UpdatedRowSource
    {
        get => command.UpdatedRowSource;
        set => command.UpdatedRowSource = value;
    }

    protected override DbConnection? DbConnection
    {
        get => command.Connection;
        set => command.Connection = value;
    }

    protected override DbParameterCollection DbParameterCollection => command.Parameters;

    protected override DbTransaction? DbTransaction
    {
        get => command.Transaction;
        set => command.Transaction = value;
    }

    public override void Cancel() => command.Cancel();

    public override int ExecuteNonQuery() => command.ExecuteNonQuery();

    public override object? ExecuteScalar() => command.ExecuteScalar();

    public override void Prepare() => command.Prepare();

    protected override DbParameter CreateDbParameter() => command.CreateParameter();

    protected override DbDataReader ExecuteDbDataReader(CommandBehavior behavior) => command.ExecuteReader(behavior);

    protected override void Dispose(bool disposing)
    {
        if (disposing && !returned)
        {
            returned = true;
            giveBack();
        }
        // Disposes only this wrapper's own base state; the inner command is left to giveBack.
        base.Dispose(disposing);
    }
}
