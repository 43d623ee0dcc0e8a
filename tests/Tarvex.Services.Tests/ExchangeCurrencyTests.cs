/*
 * Exercises buying and using powerups, the daily reward and rewards store exchanges against real
 * services on a temporary folder. Each test builds its own BackendFixture, so balances start fresh
 * and the clock stands where the test puts it. Most tests seed a currency, call the exchange
 * client, then compare its answer with the inventory balances. The parallel and storage failure
 * tests check that a charge and its credit happen together, and no more often than the balance or
 * the day allows.
 */
using Tarvex.Services.Economy;

namespace Tarvex.Services.Tests;

public class ExchangeCurrencyTests
{
    /// <summary>
    /// Three combos cost 3 × 500 = 1500 stars and leave 0. With 1499 stars two would be affordable,
    /// yet nothing is bought and all 1499 remain, so a purchase is all or nothing. Likewise two
    /// heals cost 2 × 5 = 10 discs, and 9 discs buy none.
    /// </summary>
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
        // A count of zero is an error, not a purchase that trivially succeeds.
        await Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => f.Exchange.GetComboPowerups(0));
        // Stars are a currency to pay with, so they are refused as a powerup whatever the balance.
        await Assert.ThrowsAsync<ArgumentException>(() => f.Exchange.UsePowerup(CurrencyIds.Stars));
    }

    [Fact]
    public async Task Using_a_powerup_takes_one_and_none_are_used_when_none_are_left()
    {
        using var f = new BackendFixture();
        // Five discs pay for exactly one heal, so the second use below meets an empty balance.
        await f.Give(CurrencyIds.Discs, 5);
        await f.Exchange.GetHealthPowerups(1);

        Assert.True(await f.Exchange.UsePowerup(CurrencyIds.HealthPowerups).Within());
        // Running out is an ordinary false answer, not an exception, and the balance stays at 0
        // instead of going negative.
        Assert.False(await f.Exchange.UsePowerup(CurrencyIds.HealthPowerups).Within());
        Assert.Equal(0, f.Balance(CurrencyIds.HealthPowerups));
    }

    /// <summary>
    /// The first row's claims are two seconds apart but cross midnight UTC, so both are granted.
    /// The second row's are almost 24 hours apart within one UTC day, so the later one is refused.
    /// The third repeats the claim at the same instant.
    /// </summary>
    [Theory]
    [InlineData("2026-03-10T23:59:59Z", "2026-03-11T00:00:01Z", true)]
    [InlineData("2026-03-11T00:00:00Z", "2026-03-11T23:59:59Z", false)]
    [InlineData("2026-03-10T08:00:00Z", "2026-03-10T08:00:00Z", false)]
    public async Task The_daily_reward_follows_the_services_utc_day_whatever_date_the_game_sends(string first, string second, bool secondGranted)
    {
        using var f = new BackendFixture();
        f.Clock.Now = DateTimeOffset.Parse(first, System.Globalization.CultureInfo.InvariantCulture);
        // The date sent is the test machine's own and has no relation to the manual clock, so the
        // grant can't depend on the two agreeing.
        Assert.True(await f.Exchange.RedeemDaily(DateTime.Now).Within());
        f.Clock.Now = DateTimeOffset.Parse(second, System.Globalization.CultureInfo.InvariantCulture);

        // A device whose date was moved on a day claims nothing extra.
        var granted = await f.Exchange.RedeemDaily(DateTime.Now.AddDays(1)).Within();

        Assert.Equal(secondGranted, granted);
        // One grant is 250 stars and 5 discs, so two grants make 500 and 10.
        Assert.Equal(secondGranted ? 500 : 250, f.Balance(CurrencyIds.Stars));
        Assert.Equal(secondGranted ? 10 : 5, f.Balance(CurrencyIds.Discs));
    }

    [Fact]
    public async Task A_hundred_parallel_daily_claims_credit_once()
    {
        using var f = new BackendFixture();

        var claims = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => f.Exchange.RedeemDaily(DateTime.Now))).Within(120);

        // The balances below confirm that the 99 refused claims credited nothing either.
        Assert.Single(claims, granted => granted);
        Assert.Equal(250, f.Balance(CurrencyIds.Stars));
        Assert.Equal(5, f.Balance(CurrencyIds.Discs));
    }

    [Fact]
    public async Task A_hundred_parallel_purchases_with_money_for_ten_buy_exactly_ten()
    {
        using var f = new BackendFixture();
        // The 5000 stars cover ten of the hundred purchases, so the other ninety must be refused
        // even though they run at the same time.
        await f.Give(CurrencyIds.Stars, 10 * 500);
        var lowest = long.MaxValue;
        f.Context.Inventory.GetCurrency(CurrencyIds.Stars).AmountUpdated += amount => Interlocked.Exchange(ref lowest, Math.Min(Interlocked.Read(ref lowest), amount));

        var purchases = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => f.Exchange.GetComboPowerups(1))).Within(120);

        Assert.Equal(10, purchases.Count(bought => bought));
        Assert.Equal(0, f.Balance(CurrencyIds.Stars));
        Assert.Equal(10, f.Balance(CurrencyIds.ComboPowerups));
        // A final balance of 0 would not show that the amount had dipped below zero on the way.
        Assert.True(Interlocked.Read(ref lowest) >= 0);
    }

    [Fact]
    public async Task A_storage_failure_in_the_middle_of_a_purchase_charges_nothing()
    {
        using var f = new BackendFixture();
        await f.Give(CurrencyIds.Stars, 1000);
        // The stars are taken first; the powerups' credit then fails, as a full disk would fail it.
        ExecuteOnServiceDatabase(f, """
            CREATE TRIGGER fail_powerup_credit BEFORE INSERT ON currency_balances
            WHEN NEW.currency_id = 'currency.combo_powerups'
            BEGIN SELECT RAISE(ABORT, 'database or disk is full'); END;
            """);

        // The trigger aborts the insert of the combo powerup balance, and that failure has to
        // reach the caller instead of turning into a plain false.
        await Assert.ThrowsAnyAsync<Exception>(() => f.Exchange.GetComboPowerups(2));

        ExecuteOnServiceDatabase(f, "DROP TRIGGER fail_powerup_credit;");
        // The balances are refreshed before they are read, so the assertions look at what the
        // database holds after the failed purchase.
        await f.Context.Inventory.RefreshAsync().Within();
        Assert.Equal(1000, f.Balance(CurrencyIds.Stars));
        Assert.Equal(0, f.Balance(CurrencyIds.ComboPowerups));
        // The same purchase succeeds once the trigger is gone, which shows the failure left
        // nothing behind that blocks later ones: 1000 - 2 × 500 = 0.
        Assert.True(await f.Exchange.GetComboPowerups(2).Within());
        Assert.Equal((0, 2), (f.Balance(CurrencyIds.Stars), f.Balance(CurrencyIds.ComboPowerups)));
    }

    /// <summary>
    /// Runs SQL through a second connection to the database file while the services still have it
    /// open, which lets a test plant and remove a trigger behind their back.
    /// </summary>
    private static void ExecuteOnServiceDatabase(BackendFixture f, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(f.Folder, Storage.ServiceDatabase.FileName));
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    [Fact]
    public async Task A_rewards_store_exchange_is_credited_once_and_only_to_its_own_player()
    {
        using var f = new BackendFixture();
        var store = (RewardsStore.EmbeddedRewardsStore)f.Services.RewardsStore;
        // The rewards store knows players by text, so the backend's numeric id is formatted
        // independently of culture to name the same player on both sides.
        var player = f.Context.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        store.SetUserId(player);
        store.GrantPoints(player, 30);
        var exchanged = new TaskCompletionSource<string>();
        // The handler is attached before the exchange, since the id needed below arrives only in
        // this event's JSON.
        store.CurrencyExchanged += json => exchanged.TrySetResult(json);

        await store.ExchangeAsync(20).Within();
        var id = System.Text.Json.JsonDocument.Parse(await exchanged.Task.Within()).RootElement.GetProperty("id").GetString()!;

        // Two deliveries of one id run together, and exactly one may credit it. A later repeat and
        // an unknown id both answer false.
        var deliveries = await Task.WhenAll(f.Exchange.GetRewardStoreExchange(id), f.Exchange.GetRewardStoreExchange(id)).Within();
        Assert.Single(deliveries, credited => credited);
        Assert.False(await f.Exchange.GetRewardStoreExchange(id).Within());
        Assert.False(await f.Exchange.GetRewardStoreExchange("made-up-id").Within());
        // The 20 exchanged points became 200 stars, ten for each point, and 30 - 20 = 10 points
        // remain.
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
        // A blocking collection lets the test wait for events that may be raised on another
        // thread, and keeps them in the order they arrive.
        f.Context.Inventory.GetCurrency(CurrencyIds.Stars).AmountUpdated += amounts.Add;

        await f.Give(CurrencyIds.Stars, 1200);
        await f.Exchange.GetComboPowerups(2);

        Assert.True(amounts.TryTake(out var first, TimeSpan.FromSeconds(5)));
        Assert.True(amounts.TryTake(out var second, TimeSpan.FromSeconds(5)));
        // The events carry the resulting balance, not the difference: 1200 after the gift, then
        // 1200 - 2 × 500 = 200.
        Assert.Equal((1200, 200), (first, second));
    }

    [Fact]
    public void A_currency_is_named_by_its_full_id()
    {
        using var f = new BackendFixture();
        Assert.Throws<ArgumentException>(() => f.Context.Inventory.GetCurrency("stars"));
    }
}
