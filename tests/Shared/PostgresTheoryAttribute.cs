namespace Tarvex.Testing;

/// <summary>A table of tests on a private PostgreSQL: skipped, saying why, where PostgreSQL is not installed.</summary>
public sealed class PostgresTheoryAttribute : TheoryAttribute
{
    public PostgresTheoryAttribute()
    {
        if (PostgresInstance.BinDirectory is null) Skip = PostgresInstance.SkipReason;
    }
}
