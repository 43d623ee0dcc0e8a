namespace Tarvex.Services.Database;

/// <summary>Whether the transaction wrote its value, and the location's value afterwards.</summary>
public sealed record TransactionOutcome(bool Committed, DataSnapshot Snapshot);
