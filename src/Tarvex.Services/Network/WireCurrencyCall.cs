namespace Tarvex.Services.Network;

/// <summary>The arguments of an inventory or currency-service call; each call reads the ones it takes.</summary>
public sealed record WireCurrencyCall(string? CurrencyId = null, long Amount = 0, string? TransactionId = null);
