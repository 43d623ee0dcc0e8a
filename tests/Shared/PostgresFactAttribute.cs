namespace Tarvex.Testing;

/// <summary>A test on a private PostgreSQL: skipped, saying why, where PostgreSQL is not installed.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresInstance.BinDirectory is null) Skip = PostgresInstance.SkipReason;
    }
}
