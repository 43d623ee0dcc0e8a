namespace Tarvex.Services.Database;

/// <summary>A compare-and-set found the location changed since it was read.</summary>
public sealed class StaleValueException : Exception
{
    public StaleValueException()
        : base("The value changed since it was read.")
    {
    }
}
