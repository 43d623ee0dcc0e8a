using System.Text.RegularExpressions;
using Npgsql;

namespace Tarvex.Server;

/// <summary>A first start on a fresh PostgreSQL creates the server's database, when the role may create databases.</summary>
public static partial class DatabaseCreation
{
    private const string InvalidCatalogName = "3D000";

    public static void EnsureExists(string connectionString)
    {
        try
        {
            using var connection = new NpgsqlConnection(connectionString);
            connection.Open();
        }
        catch (PostgresException e) when (e.SqlState == InvalidCatalogName)
        {
            var wanted = new NpgsqlConnectionStringBuilder(connectionString);
            var name = wanted.Database ?? "";
            // The name goes into the statement itself, so only plain names are accepted.
            if (!PlainName().IsMatch(name))
                throw new InvalidOperationException($"The database \"{name}\" does not exist; create it, or name one of letters, digits and '_'.");
            var maintenance = new NpgsqlConnectionStringBuilder(connectionString) { Database = "postgres" };
            using var connection = new NpgsqlConnection(maintenance.ConnectionString);
            connection.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            create.ExecuteNonQuery();
        }
    }

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]{0,62}$")]
    private static partial Regex PlainName();
}
