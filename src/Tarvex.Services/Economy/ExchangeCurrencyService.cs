using System.Globalization;

namespace Tarvex.Services.Economy;

/// <summary>
/// The rules of the currency service, for any player id: prices, the daily reward, rewarded-ad
/// and rewards-store credits. Idempotent claims rest on the ledger's unique claim keys.
/// </summary>
public sealed class ExchangeCurrencyService
{
    private const int MaxRedeemAttempts = 3;

    private readonly CurrencyLedger ledger;
    private readonly EconomySettings economy;
    private readonly IAdRewardGrants adGrants;
    private readonly IRewardsStoreSettlement rewardsStore;
    private readonly TimeProvider clock;

    public ExchangeCurrencyService(CurrencyLedger ledger, EconomySettings economy, IAdRewardGrants adGrants,
        IRewardsStoreSettlement rewardsStore, TimeProvider clock)
    {
        this.ledger = ledger;
        this.economy = economy;
        this.adGrants = adGrants;
        this.rewardsStore = rewardsStore;
        this.clock = clock;
    }

    public bool GetHealthPowerups(long playerId, int amountToBuy) =>
        Buy(playerId, amountToBuy, CurrencyIds.Discs, economy.HealthPowerupPriceInDiscs, CurrencyIds.HealthPowerups);

    public bool GetComboPowerups(long playerId, int amountToBuy) =>
        Buy(playerId, amountToBuy, CurrencyIds.Stars, economy.ComboPowerupPriceInStars, CurrencyIds.ComboPowerups);

    /// <summary>
    /// Credits a known currency as the operators decide (a support grant, a test's seeding), within the
    /// configured amount per call; never reachable from a client. A balance that would pass the largest
    /// amount refuses the grant with an error, so the caller knows it failed.
    /// </summary>
    public void Grant(long playerId, string currencyId, long amount)
    {
        if (amount < 1 || amount > economy.MaxAddPerCall)
            throw new ArgumentOutOfRangeException(nameof(amount), amount, $"Between 1 and {economy.MaxAddPerCall} can be granted at once.");
        if (!CurrencyIds.IsKnown(currencyId))
            throw new ArgumentException($"\"{currencyId}\" is not a currency of this game.", nameof(currencyId));
        if (ledger.Apply(playerId, "operator-grant", null, new Dictionary<string, long> { [currencyId] = amount }) != LedgerOutcome.Applied)
            throw new Backend.BackendException($"{amount} {currencyId} could not be granted: the balance cannot hold that much.");
    }

    /// <summary>
    /// Credits a verified run's reward once per claim key; false when that run was credited before, under
    /// this key or under <paramref name="earlierClaimKey"/>, the key it had before run ids changed.
    /// </summary>
    public bool CreditRunReward(long playerId, string currencyId, long amount, string claimKey, string? earlierClaimKey = null) =>
        ledger.Apply(playerId, "run-reward", claimKey, new Dictionary<string, long> { [currencyId] = amount }, earlierClaimKey) switch
        {
            LedgerOutcome.Applied => true,
            LedgerOutcome.AlreadyClaimed => false,
            var outcome => throw new Backend.BackendException($"The run's reward of {amount} {currencyId} could not be credited ({outcome})."),
        };

    public IReadOnlyDictionary<string, long> Balances(long playerId) => ledger.Balances(playerId);

    public bool UsePowerup(long playerId, string currencyId)
    {
        if (currencyId is not (CurrencyIds.HealthPowerups or CurrencyIds.ComboPowerups))
            throw new ArgumentException($"\"{currencyId}\" is not a powerup currency.", nameof(currencyId));
        return ledger.Apply(playerId, "use-powerup", null, new Dictionary<string, long> { [currencyId] = -1 }) == LedgerOutcome.Applied;
    }

    /// <summary>Credits one watched, not yet redeemed ad of this type and amount; a repeated request finds none.</summary>
    public bool RedeemAd(long playerId, string rewardId, long amount)
    {
        if (!CurrencyIds.IsKnown(rewardId) || amount <= 0)
            return false;
        var viewer = playerId.ToString(CultureInfo.InvariantCulture);
        for (var attempt = 0; attempt < MaxRedeemAttempts; attempt++)
        {
            if (adGrants.FindUnredeemed(viewer, rewardId, amount, grant => ledger.IsClaimed(AdClaimKey(grant))) is not { } grant)
                return false;
            var outcome = ledger.Apply(playerId, "rewarded-ad", AdClaimKey(grant), new Dictionary<string, long> { [rewardId] = amount });
            if (outcome == LedgerOutcome.Applied)
                return true;
        }
        return false;
    }

    public bool RedeemDaily(long playerId)
    {
        var day = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var reward = new Dictionary<string, long>
        {
            [CurrencyIds.Stars] = economy.DailyRewardStars,
            [CurrencyIds.Discs] = economy.DailyRewardDiscs,
        };
        return ledger.Apply(playerId, "daily-reward", $"daily:{playerId}:{day}", reward) == LedgerOutcome.Applied;
    }

    public bool GetRewardStoreExchange(long playerId, string transactionId)
    {
        if (string.IsNullOrWhiteSpace(transactionId))
            return false;
        var exchange = rewardsStore.Verify(transactionId, playerId.ToString(CultureInfo.InvariantCulture));
        if (exchange is null || exchange.currencyEarned <= 0)
            return false;
        var currency = exchange.currencyName.StartsWith(CurrencyIds.Prefix, StringComparison.Ordinal)
            ? exchange.currencyName
            : CurrencyIds.Prefix + exchange.currencyName;
        if (!CurrencyIds.IsKnown(currency))
            return false;
        return ledger.Apply(playerId, "rewards-store", "store:" + transactionId,
            new Dictionary<string, long> { [currency] = exchange.currencyEarned }) == LedgerOutcome.Applied;
    }

    private bool Buy(long playerId, int amountToBuy, string payWith, int price, string powerup)
    {
        if (amountToBuy < 1 || amountToBuy > economy.MaxPowerupsPerPurchase)
            throw new ArgumentOutOfRangeException(nameof(amountToBuy), amountToBuy,
                $"Between 1 and {economy.MaxPowerupsPerPurchase} powerups can be bought at once.");
        var changes = new Dictionary<string, long>
        {
            [payWith] = -(long)price * amountToBuy,
            [powerup] = amountToBuy,
        };
        return ledger.Apply(playerId, "buy-powerups", null, changes) == LedgerOutcome.Applied;
    }

    private static string AdClaimKey(string grantId) => "ad:" + grantId;
}
