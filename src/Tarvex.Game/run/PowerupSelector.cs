using System.Collections.Concurrent;
using Tarvex.Engine.Core;
using Tarvex.Engine.UI;
using Tarvex.Services;
using Tarvex.Services.Backend;
using Tarvex.Services.Economy;

/// <summary>
/// Part of the instrument and difficulty choice: shows how many powerups the player owns and caps how
/// many of each the coming run may use. The counts are read each time the panel is shown, and again once
/// the inventory has refreshed, since a purchase may have landed while the panel was away.
/// </summary>
public class PowerupSelector : Component
{
    /// <summary>The most powerups of one kind a single run may use.</summary>
    public const int MaxPerRun = 3;

    // Scene values.
    public PowerupsManager? powerups;
    public Label? healthAmount;
    public Label? comboAmount;
    public string comboPowerups = CurrencyIds.ComboPowerups;
    public string healthPowerups = CurrencyIds.HealthPowerups;
    public Label? combosAvailableNow;
    public SceneObject? healthCurrencyIcon;
    public MenuPanel? buyMorePowerupPanel;

    /// <summary>Work handed over from the services' threads, run one action per frame.</summary>
    public readonly ConcurrentQueue<Action> functionQueue = new();

    private IBackendContext? Backend => Tarvex.Game.Hosting.HostServices.Of(Engine).Online?.Backend.DefaultContext;

    protected override void OnEnable()
    {
        ShowOwnedPowerups();
        if (Backend is { IsInitialized: true } backend)
            _ = ServiceRequests.Run(nameof(ICurrencyInventory.RefreshAsync), async () =>
            {
                await backend.Inventory.RefreshAsync().ConfigureAwait(false);
                functionQueue.Enqueue(ShowOwnedPowerups);
            });
    }

    protected override void OnUpdate()
    {
        if (functionQueue.TryDequeue(out var action)) action();
    }

    /// <summary>Writes the owned amounts and caps the run's counts; without a ready backend the counts stay as they were.</summary>
    public void ShowOwnedPowerups()
    {
        healthAmount?.SetNumber(0, "D");
        comboAmount?.SetNumber(0, "D");
        if (Backend is not { IsInitialized: true } backend) return;
        var ownedCombos = Owned(backend, comboPowerups);
        comboAmount?.SetNumber(ownedCombos, "D");
        healthAmount?.SetNumber(Owned(backend, healthPowerups), "D");
        if (powerups is null) return;
        powerups.numCombosAvailable = (int)Math.Min(ownedCombos, MaxPerRun);
        powerups.numHealsAvailable = Math.Min(powerups.numHeals, MaxPerRun);
    }

    public void OnClickBuyMore() => buyMorePowerupPanel?.ForceNavigateToPanel(OwnPanel());

    private MenuPanel? OwnPanel()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<MenuPanel>() is { } panel) return panel;
        return null;
    }

    private static long Owned(IBackendContext backend, string currencyID) =>
        Math.Max(0, backend.Inventory.GetCurrency(currencyID).Amount);
}
