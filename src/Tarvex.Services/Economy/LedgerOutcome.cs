namespace Tarvex.Services.Economy;

public enum LedgerOutcome
{
    Applied,
    AlreadyClaimed,
    InsufficientBalance,
}
