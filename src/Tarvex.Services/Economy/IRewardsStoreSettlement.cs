namespace Tarvex.Services.Economy;

/// <summary>The rewards store's side of settling an exchange: it vouches for its transactions.</summary>
public interface IRewardsStoreSettlement
{
    /// <summary>The exchange with this id made by this store user, or none when the store knows no such exchange.</summary>
    RewardStoreExchangeResponse? Verify(string transactionId, string userId);
}
