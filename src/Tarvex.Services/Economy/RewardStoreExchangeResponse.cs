/*
 * Carries one exchange of reward points for currency, immutable and compared by value.
 */
namespace Tarvex.Services.Economy;

public sealed record RewardStoreExchangeResponse(int currencyEarned, int rewardPointsSpent, string id, string gameId, string userId, string currencyName);
