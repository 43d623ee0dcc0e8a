namespace Tarvex.Services.Database;

/// <summary>A write's <see cref="WriteCondition"/> did not hold, so nothing of it was written.</summary>
public sealed class UnmetConditionException : Exception
{
    public UnmetConditionException()
        : base("The write's condition did not hold; nothing was written.")
    {
    }
}
