namespace Tarvex.Services.Economy;

public enum LedgerOutcome
{
    Applied,
    AlreadyClaimed,
    InsufficientBalance,

    /// <summary>A balance would pass the largest amount a balance can hold.</summary>
    Overflow,
}
