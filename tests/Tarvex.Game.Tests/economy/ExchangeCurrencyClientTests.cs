/*
 * Checks buying and using powerups through ExchangeCurrencyClient against the balances the service
 * holds. The constructor waits for the backend context and then makes the client for the same
 * engine, so both work on one player. Tests seed currency with CurrencySeed, call the client, and
 * compare balances through Balance.
 */
using Tarvex.Engine.Logging;
using Tarvex.Game.Tests.Startup;
using Tarvex.Services.Backend;
using Tarvex.Services.Economy;
using Tarvex.Tests.Shared;

namespace Tarvex.Game.Tests.Economy;

public sealed class ExchangeCurrencyClientTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly StartupEngine fx = new();
    private readonly IBackendContext context;
    private readonly ExchangeCurrencyClient client;

    public ExchangeCurrencyClientTests()
    {
        context = fx.Services.Backend.DefaultContext;
        // A constructor cannot await, so it blocks; Wait gives false when the time runs out, which
        // fails the test here and not at a later balance.
        Assert.True(context.InitializeTask.Wait(Patience));
        client = ExchangeCurrencyClient.ForDefaultContext(fx.Engine, nameof(ExchangeCurrencyClientTests))!;
    }

    public void Dispose() => fx.Dispose();

    private long Balance(string currency) => context.Inventory.GetCurrency(currency).Amount;

    /// <summary>
    /// Any id other than ComboPowerups buys heals.
    /// </summary>
    private Task<bool> Buy(string powerup, int amount) =>
        powerup == CurrencyIds.ComboPowerups ? client.GetComboPowerups(amount) : client.GetHealthPowerups(amount);

    /// <summary>
    /// Two combos cost 2 x 500 = 1000, so 1200 stars leave 200. With 499 stars one combo is out of
    /// reach: the answer is false, not an exception, and the balance stays.
    /// </summary>
    [Theory]
    [InlineData(CurrencyIds.ComboPowerups, CurrencyIds.Stars, 1000, 2, true, 0, 2)]
    [InlineData(CurrencyIds.ComboPowerups, CurrencyIds.Stars, 1200, 2, true, 200, 2)]
    [InlineData(CurrencyIds.ComboPowerups, CurrencyIds.Stars, 499, 1, false, 499, 0)]
    [InlineData(CurrencyIds.HealthPowerups, CurrencyIds.Discs, 15, 3, true, 0, 3)]
    [InlineData(CurrencyIds.HealthPowerups, CurrencyIds.Discs, 9, 2, false, 9, 0)]
    public async Task Powerups_cost_500_stars_for_a_combo_and_5_discs_for_a_heal(
        string powerup, string payWith, long owned, int amountToBuy, bool bought, long left, long powerups)
    {
        await CurrencySeed.Give(fx.Services, payWith, owned).WaitAsync(Patience);

        Assert.Equal(bought, await Buy(powerup, amountToBuy).WaitAsync(Patience));

        Assert.Equal(left, Balance(payWith));
        Assert.Equal(powerups, Balance(powerup));
    }

    [Fact]
    public async Task A_used_powerup_is_taken_from_the_inventory()
    {
        await CurrencySeed.Give(fx.Services, CurrencyIds.ComboPowerups, 2).WaitAsync(Patience);

        Assert.True(await client.UsePowerup(CurrencyIds.ComboPowerups).WaitAsync(Patience));

        Assert.Equal(1, Balance(CurrencyIds.ComboPowerups));
    }

    /// <summary>
    /// Pairs the operation name expected in the log with a call whose argument is invalid: zero, a
    /// negative amount, and a currency that is no powerup. The client is a parameter because this
    /// static data has no test instance to take it from.
    /// </summary>
    public static TheoryData<string, Func<ExchangeCurrencyClient, Task<bool>>> FailingRequests => new()
    {
        { "GetComboPowerups", c => c.GetComboPowerups(0) },
        { "GetHealthPowerups", c => c.GetHealthPowerups(-1) },
        { "UsePowerup", c => c.UsePowerup(CurrencyIds.Stars) },
    };

    [Theory]
    [MemberData(nameof(FailingRequests))]
    public async Task A_failed_request_fails_its_task_logs_its_operation_and_moves_nothing(string operation, Func<ExchangeCurrencyClient, Task<bool>> request)
    {
        // Plenty of stars, so the failure cannot come from a shortage and a wrongful charge would
        // show in the balance.
        await CurrencySeed.Give(fx.Services, CurrencyIds.Stars, 5000).WaitAsync(Patience);

        await Assert.ThrowsAnyAsync<ArgumentException>(() => request(client).WaitAsync(Patience));

        Assert.Contains(fx.LogCapture.Messages(LogLevel.Error), m => m.StartsWith(operation + " encountered an error: ", StringComparison.Ordinal));
        Assert.Equal(5000, Balance(CurrencyIds.Stars));
    }
}
