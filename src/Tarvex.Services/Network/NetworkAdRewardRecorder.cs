using Tarvex.Services.Ads;

namespace Tarvex.Services.Network;

/// <summary>Rewards watched on this device, recorded by the server for its currency service.</summary>
public sealed class NetworkAdRewardRecorder(ServerConnection server, Func<string> sessionToken, IServiceLog log) : IAdRewardRecorder
{
    public async Task RecordAsync(AdReward reward)
    {
        if (!await server.SendAsync<bool>(HttpMethod.Post, WireRoutes.AdRewards, reward, sessionToken()).ConfigureAwait(false))
            log.Write(ServiceLogLevel.Warning, "The server refused a rewarded ad that followed the last one too soon.");
    }
}
