using System.Text.Json.Serialization;

/// <summary>An exchange as the rewards store reports it; the game only passes its id on.</summary>
public class RewardStoreTransaction
{
    public string id = "";

    [JsonPropertyName(Tarvex.Services.RewardsStore.RewardStoreTransactionJson.PointsSpent)]
    public int rewardPointsSpent;

    public int currencyEarned;
    public string currencyName = "";
}
