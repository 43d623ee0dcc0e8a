using System.Data.Common;

namespace Tarvex.Services.Storage;

/// <summary>
/// Parameterised command helpers; values always travel as parameters, never inside the SQL text.
/// On a connection that keeps its prepared commands, the command is the kept one for this text.
/// </summary>
public static class SqlCommands
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        var command = connection is PreparedSqliteConnection prepared ? prepared.Lease(sql) : connection.CreateCommand();
        if (command.CommandText != sql)
            command.CommandText = sql;
        command.Transaction = transaction;
        Fill(command.Parameters, command.CreateParameter, parameters);
        return command;
    }

    /// <summary>
    /// Runs the statements in order, each seeing what the ones before it did, and hands back the rows
    /// of each statement that returns rows, in order. Where the provider batches commands (PostgreSQL),
    /// all of them travel in one round trip.
    /// </summary>
    public static List<List<T>> RunAll<T>(this DbConnection connection, DbTransaction? transaction, IReadOnlyList<SqlStatement> statements, Func<DbDataReader, T> row) =>
        connection.RunAllAsync(transaction, statements, row).GetAwaiter().GetResult();

    /// <inheritdoc cref="RunAll{T}"/>
    public static async Task<List<List<T>>> RunAllAsync<T>(this DbConnection connection, DbTransaction? transaction, IReadOnlyList<SqlStatement> statements, Func<DbDataReader, T> row)
    {
        var results = new List<List<T>>();
        if (statements.Count == 0)
            return results;
        if (!connection.CanCreateBatch)
        {
            foreach (var statement in statements)
            {
                await using var command = statement.CommandOn(connection, transaction);
                await using var reader = await command.ExecuteReaderAsync();
                await Collect(reader, row, results);
            }
            return results;
        }
        await using var batch = connection.CreateBatch();
        batch.Transaction = transaction;
        foreach (var statement in statements)
        {
            var command = batch.CreateBatchCommand();
            command.CommandText = statement.Sql;
            Fill(command.Parameters, command.CreateParameter, statement.Parameters);
            batch.BatchCommands.Add(command);
        }
        await using (var reader = await batch.ExecuteReaderAsync())
        {
            do
                await Collect(reader, row, results);
            while (await reader.NextResultAsync());
        }
        return results;
    }

    private static async Task Collect<T>(DbDataReader reader, Func<DbDataReader, T> row, List<List<T>> results)
    {
        if (reader.FieldCount == 0)
            return;
        var rows = new List<T>();
        while (await reader.ReadAsync())
            rows.Add(row(reader));
        results.Add(rows);
    }

    public static int Run(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(sql, transaction, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    private static void Fill(DbParameterCollection target, Func<DbParameter> create, IEnumerable<(string Name, object? Value)> parameters)
    {
        foreach (var (name, value) in parameters)
        {
            var parameter = create();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            target.Add(parameter);
        }
    }
}
