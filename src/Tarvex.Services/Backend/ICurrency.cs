namespace Tarvex.Services.Backend;

public interface ICurrency
{
    string Id { get; }

    /// <summary>The amount as of the last refresh or change.</summary>
    long Amount { get; }

    /// <summary>Raised with the new amount whenever it changes.</summary>
    event Action<long> AmountUpdated;
}
