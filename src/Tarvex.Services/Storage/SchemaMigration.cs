namespace Tarvex.Services.Storage;

/// <summary>One step of a store's schema, numbered from 1, in each dialect's own words.</summary>
public sealed record SchemaMigration(int Version, string Sqlite, string Postgres)
{
    public string For(SqlDialect dialect) => dialect == SqlDialect.Postgres ? Postgres : Sqlite;

    /// <summary>
    /// A step both dialects read alike. SQLite gives BIGINT columns integer and DOUBLE PRECISION
    /// columns real storage, so such a schema means the same in both.
    /// </summary>
    public static SchemaMigration Portable(int version, string sql) => new(version, sql, sql);
}
