namespace Tarvex.Services.Economy;

/// <summary>One change of a player's balances: why, by how much per currency, and when.</summary>
public sealed record LedgerEntry(long EntryId, string Reason, IReadOnlyDictionary<string, long> Changes, DateTimeOffset CreatedAt);
