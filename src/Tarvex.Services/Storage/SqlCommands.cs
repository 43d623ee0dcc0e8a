using System.Data.Common;

namespace Tarvex.Services.Storage;

/// <summary>
/// Parameterised command helpers; values always travel as parameters, never inside the SQL text.
/// On a connection that keeps its prepared commands, the command is the kept one for this text.
/// </summary>
public static class SqlCommands
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction, params IReadOnlyList<(string Name, object? Value)> parameters)
    {
        var command = connection is PreparedSqliteConnection prepared ? prepared.Lease(sql) : connection.CreateCommand();
        if (command.CommandText != sql)
            command.CommandText = sql;
        command.Transaction = transaction;
        if (!Refill(command.Parameters, parameters))
        {
            command.Parameters.Clear();
            Fill(command.Parameters, command.CreateParameter, parameters);
        }
        return command;
    }

    /// <summary>Gives a kept command's parameters their new values when it names the same ones, as a statement run again does.</summary>
    private static bool Refill(DbParameterCollection target, IReadOnlyList<(string Name, object? Value)> parameters)
    {
        if (target.Count != parameters.Count)
            return false;
        for (var i = 0; i < parameters.Count; i++)
            if (target[i].ParameterName != parameters[i].Name)
                return false;
        for (var i = 0; i < parameters.Count; i++)
            target[i].Value = parameters[i].Value ?? DBNull.Value;
        return true;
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
            // The provider without batches is the in-process one, whose calls never wait on a network.
            foreach (var statement in statements)
            {
                using var command = statement.CommandOn(connection, transaction);
                using var reader = command.ExecuteReader();
                Collect(reader, row, results);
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
                await CollectAsync(reader, row, results);
            while (await reader.NextResultAsync());
        }
        return results;
    }

    private static async Task CollectAsync<T>(DbDataReader reader, Func<DbDataReader, T> row, List<List<T>> results)
    {
        if (reader.FieldCount == 0)
            return;
        var rows = new List<T>();
        while (await reader.ReadAsync())
            rows.Add(row(reader));
        results.Add(rows);
    }

    private static void Collect<T>(DbDataReader reader, Func<DbDataReader, T> row, List<List<T>> results)
    {
        if (reader.FieldCount == 0)
            return;
        var rows = new List<T>();
        while (reader.Read())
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

    public static async Task<object?> ScalarAsync(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        var value = await command.ExecuteScalarAsync().ConfigureAwait(false);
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
