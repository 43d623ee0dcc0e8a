using Tarvex.Services;
using Tarvex.Services.Operations;

namespace Tarvex.Tests.Shared;

/// <summary>
/// Gives the signed-in device's player currency the one trusted way, as the operators grant it: players
/// cannot add currency themselves. The inventory then hears of the new balance.
/// </summary>
internal static class CurrencySeed
{
    public static async Task Give(EmbeddedServices services, string currency, long amount)
    {
        var context = services.Backend.DefaultContext;
        await context.InitializeTask.ConfigureAwait(false);
        if (amount > 0)
        {
            using var operators = OperatorConnection.Open(services.DataFolderPath);
            operators.Exchange.Grant(context.PlayerId, currency, amount);
        }
        await context.Inventory.RefreshAsync().ConfigureAwait(false);
    }
}
