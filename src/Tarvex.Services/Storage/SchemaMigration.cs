namespace Tarvex.Services.Storage;

/// <summary>One step of a store's schema, numbered from 1, in each dialect's own words.</summary>
public sealed record SchemaMigration(int Version, string Sqlite, string Postgres)
{
    public string For(SqlDialect dialect) => dialect == SqlDialect.Postgres ? Postgres : Sqlite;
}
