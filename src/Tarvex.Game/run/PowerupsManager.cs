using Tarvex.Engine.Resources;
using Tarvex.Services;
using Tarvex.Services.Backend;
using Tarvex.Services.Economy;

/// <summary>
/// The powerups of the coming or running song run, shared by the selector, the in-song display, the
/// scoreboard and the health bar. The player's owned amounts stay in the backend's inventory.
/// </summary>
public class PowerupsManager : DataAsset
{
    public int numHealsAvailable = 3;
    public int numCombosAvailable = 3;
    public string healthCurrency = CurrencyIds.HealthPowerups;
    public string comboCurrency = CurrencyIds.ComboPowerups;

    public event Action? onUseHealthPowerup;
    public event Action? onUseComboPowerup;

    /// <summary>Owned heal powerups, 0 until the backend context is up.</summary>
    public int numHeals => OwnedAmount(healthCurrency);

    /// <summary>Owned combo powerups, 0 until the backend context is up.</summary>
    public int numCombo => OwnedAmount(comboCurrency);

    /// <summary>Set by whoever makes the asset: the backend whose inventory holds the owned powerups.</summary>
    public IBackendContext? Backend { get; set; }

    public bool UseHeal()
    {
        if (numHealsAvailable <= 0) return false;
        numHealsAvailable -= 1;
        RequestUse(healthCurrency);
        onUseHealthPowerup?.Invoke();
        return true;
    }

    public bool UseCombo()
    {
        if (numCombosAvailable <= 0) return false;
        numCombosAvailable -= 1;
        RequestUse(comboCurrency);
        onUseComboPowerup?.Invoke();
        return true;
    }

    // Not awaited: the powerup counts for the run at once; a refused or failed request changes nothing here.
    private void RequestUse(string currencyID)
    {
        if (Backend is { } backend)
            _ = new ExchangeCurrencyClient(backend).UsePowerup(currencyID);
    }

    private int OwnedAmount(string currencyID)
    {
        var backend = Backend;
        if (backend is null || !backend.IsInitialized) return 0;
        return (int)Math.Clamp(backend.Inventory.GetCurrency(currencyID).Amount, 0, int.MaxValue);
    }
}
