namespace Tarvex.Services.Backend;

public interface ICurrencyInventory
{
    /// <summary>The currency by its id, "currency." followed by a name.</summary>
    ICurrency GetCurrency(string currencyId);

    /// <summary>
    /// Always refused with <see cref="BackendErrorCode.PermissionDenied"/>: balances grow only by the
    /// services' own credits (verified runs, the daily reward, rewarded ads, the rewards store).
    /// </summary>
    Task AddAsync(string currencyId, long amount);

    Task RefreshAsync();
}
