/// <summary>Ad unit ids of the rewarded adverts. Placeholders of the ids' form until the game has its own.</summary>
public static class AdConstants
{
    public const string adUnitID = "";
    public const string androidRewardAdUnitID = "ca-app-pub-0000000000000000/1000000001";
    public const string iosTestRewardAdUnitID = "ca-app-pub-0000000000000000/1000000002";
    public const string iosReleaseRewardAdUnitID = "ca-app-pub-0000000000000000/2000000002";
    public const string androidReleaseRewardsAdUnitID = "ca-app-pub-0000000000000000/2000000001";
}
