namespace Tarvex.Services.Backend;

public interface ICurrencyInventory
{
    /// <summary>The currency by its id, "currency." followed by a name.</summary>
    ICurrency GetCurrency(string currencyId);

    Task AddAsync(string currencyId, long amount);

    Task RefreshAsync();
}
