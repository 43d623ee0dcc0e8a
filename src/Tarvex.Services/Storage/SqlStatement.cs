using System.Data.Common;

namespace Tarvex.Services.Storage;

/// <summary>One parameterised statement, to be run with others in one round trip where the database allows it.</summary>
public sealed record SqlStatement(string Sql, IReadOnlyList<(string Name, object? Value)> Parameters)
{
    public SqlStatement(string sql, params (string Name, object? Value)[] parameters)
        : this(sql, (IReadOnlyList<(string Name, object? Value)>)parameters)
    {
    }

    public DbCommand CommandOn(DbConnection connection, DbTransaction? transaction) => connection.Command(Sql, transaction, Parameters);
}
