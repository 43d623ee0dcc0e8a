using Tarvex.Services;

namespace Tarvex.Server.Tests;

/// <summary>One player's services and user id.</summary>
public sealed record Player(IOnlineServices Services, string Uid)
{
    /// <summary>The songs the players' house ads promote.</summary>
    public static readonly IReadOnlyList<Services.Ads.HouseAdCard> AdCards = [new("Neon Skyline", "Tarvex", "Covers/NeonSkyline")];

    /// <summary>The house ads on this player's device, whichever backend it uses.</summary>
    public Services.Ads.HouseAdsService HouseAds => Services switch
    {
        EmbeddedServices embedded => embedded.HouseAds,
        Services.Network.NetworkServices network => network.HouseAds,
        _ => throw new InvalidOperationException("These services show no house ads."),
    };
}
