using Tarvex.Services.Economy;

namespace Tarvex.Services.Tests;

public class ExchangeCurrencyTests
{
    [Theory]
    [InlineData("combo", 1500, 3, true, 0, 3)]
    [InlineData("combo", 1499, 3, false, 1499, 0)]
    [InlineData("combo", 500, 1, true, 0, 1)]
    [InlineData("health", 10, 2, true, 0, 2)]
    [InlineData("health", 9, 2, false, 9, 0)]
    public async Task Combos_cost_500_stars_and_heals_5_discs_and_a_short_balance_buys_nothing(
        string kind, long balance, int count, bool bought, long left, long powerups)
    {
        using var f = new BackendFixture();
        var (payWith, powerup) = kind == "combo"
            ? (CurrencyIds.Stars, CurrencyIds.ComboPowerups)
            : (CurrencyIds.Discs, CurrencyIds.HealthPowerups);
        await f.Give(payWith, balance);

        var buy = kind == "combo" ? f.Exchange.GetComboPowerups(count) : f.Exchange.GetHealthPowerups(count);

        Assert.Equal(bought, await buy.Within());
        Assert.Equal(left, f.Balance(payWith));
        Assert.Equal(powerups, f.Balance(powerup));
    }

    [Fact]
    public async Task Buying_none_or_using_a_non_powerup_fails_the_request()
    {
        using var f = new BackendFixture();
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => f.Exchange.GetComboPowerups(0));
        await Assert.ThrowsAsync<ArgumentException>(() => f.Exchange.UsePowerup(CurrencyIds.Stars));
    }

    [Fact]
    public async Task Using_a_powerup_takes_one_and_none_are_used_when_none_are_left()
    {
        using var f = new BackendFixture();
        await f.Give(CurrencyIds.Discs, 5);
        await f.Exchange.GetHealthPowerups(1);

        Assert.True(await f.Exchange.UsePowerup(CurrencyIds.HealthPowerups).Within());
        Assert.False(await f.Exchange.UsePowerup(CurrencyIds.HealthPowerups).Within());
        Assert.Equal(0, f.Balance(CurrencyIds.HealthPowerups));
    }

    [Fact]
    public async Task The_daily_reward_is_granted_once_per_utc_day_even_when_claimed_in_parallel()
    {
        using var f = new BackendFixture();
        var claims = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => f.Exchange.RedeemDaily(DateTime.Now))).Within();
        var afterFirstDay = f.Balance(CurrencyIds.Stars);
        f.Clock.Now = f.Clock.Now.AddHours(1);
        var nextDay = await f.Exchange.RedeemDaily(DateTime.Now).Within();

        Assert.Single(claims, granted => granted);
        Assert.Equal(250, afterFirstDay);
        Assert.True(nextDay);
        Assert.Equal(500, f.Balance(CurrencyIds.Stars));
        Assert.Equal(10, f.Balance(CurrencyIds.Discs));
    }

    [Fact]
    public async Task A_rewards_store_exchange_is_credited_once_and_only_to_its_own_player()
    {
        using var f = new BackendFixture();
        var store = (RewardsStore.EmbeddedRewardsStore)f.Services.RewardsStore;
        var player = f.Context.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        store.SetUserId(player);
        store.GrantPoints(player, 30);
        var exchanged = new TaskCompletionSource<string>();
        store.CurrencyExchanged += json => exchanged.TrySetResult(json);

        await store.ExchangeAsync(20).Within();
        var id = System.Text.Json.JsonDocument.Parse(await exchanged.Task.Within()).RootElement.GetProperty("id").GetString()!;

        Assert.True(await f.Exchange.GetRewardStoreExchange(id).Within());
        Assert.False(await f.Exchange.GetRewardStoreExchange(id).Within());
        Assert.False(await f.Exchange.GetRewardStoreExchange("made-up-id").Within());
        Assert.Equal(200, f.Balance(CurrencyIds.Stars));
        Assert.Equal(10, store.PointsOf(player));
        var other = await f.Context.Accounts.CreateNewAccountAsync();
        await f.Context.Accounts.SwitchToAccountAsync(other);
        Assert.False(await f.Exchange.GetRewardStoreExchange(id).Within());
    }

    [Fact]
    public async Task Amount_updated_events_carry_the_new_amount()
    {
        using var f = new BackendFixture();
        var amounts = new System.Collections.Concurrent.BlockingCollection<long>();
        f.Context.Inventory.GetCurrency(CurrencyIds.Stars).AmountUpdated += amounts.Add;

        await f.Give(CurrencyIds.Stars, 1200);
        await f.Exchange.GetComboPowerups(2);

        Assert.True(amounts.TryTake(out var first, TimeSpan.FromSeconds(5)));
        Assert.True(amounts.TryTake(out var second, TimeSpan.FromSeconds(5)));
        Assert.Equal((1200, 200), (first, second));
    }

    [Fact]
    public async Task Adding_a_negative_amount_is_refused()
    {
        using var f = new BackendFixture();
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => f.Context.Inventory.AddAsync(CurrencyIds.Stars, -5));
        Assert.Throws<ArgumentException>(() => f.Context.Inventory.GetCurrency("stars"));
    }
}
