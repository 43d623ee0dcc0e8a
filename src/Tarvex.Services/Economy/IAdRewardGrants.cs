namespace Tarvex.Services.Economy;

/// <summary>The ads' record of rewards players have really earned by watching, which the currency service redeems.</summary>
public interface IAdRewardGrants
{
    /// <summary>The oldest grant of this viewer, type and amount that the ledger has not yet redeemed.</summary>
    string? FindUnredeemed(string viewerId, string rewardType, long amount, Func<string, bool> isRedeemed);
}
