/*
 * Names the SQL dialects a service database can speak.
 */
namespace Tarvex.Services.Storage;

public enum SqlDialect
{
    Sqlite,
    Postgres,
}
