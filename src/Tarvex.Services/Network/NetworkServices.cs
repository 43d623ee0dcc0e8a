using Tarvex.Services.Ads;
using Tarvex.Services.Analytics;
using Tarvex.Services.Auth;
using Tarvex.Services.Backend;
using Tarvex.Services.Crash;
using Tarvex.Services.Database;
using Tarvex.Services.GameServices;
using Tarvex.Services.Messaging;
using Tarvex.Services.RewardsStore;
using Tarvex.Services.Storage;

namespace Tarvex.Services.Network;

/// <summary>
/// The online services through a server: accounts, the JSON tree and the backend live there, shared
/// with every player, and analytics events and crash reports go there; adverts, the rewards store,
/// push messaging and game services stay on this device, as the embedded services keep them.
/// </summary>
public sealed class NetworkServices : IOnlineServices, IServiceConnectivity, IDisposable
{
    private readonly EmbeddedServices local;
    private readonly NetworkDatabase database;
    private readonly NetworkBackendContext backendContext;
    private readonly SqliteServiceDatabase clientFile;

    private NetworkServices(Uri serverUrl, EmbeddedServices local, IReadOnlyList<HouseAdCard> houseAdCards, IServiceLog log)
    {
        this.local = local;
        Connection = new ServerConnection(serverUrl);
        clientFile = new SqliteServiceDatabase(Path.Combine(local.DataFolderPath, "network-client.db"));
        var state = new ClientState(clientFile);
        var auth = new NetworkAuthService(Connection, state);
        Auth = auth;
        database = new NetworkDatabase(Connection, () => auth.SessionToken, auth.Forget, log);
        backendContext = new NetworkBackendContext(Connection, state, log);
        Backend = new DefaultContextBackend(backendContext);
        HouseAds = new HouseAdsService(houseAdCards, local.Settings.Ads, backendContext.AdRewards, log);
        Analytics = new NetworkAnalytics(Connection, () => auth.SessionToken, log);
        RunResults = new NetworkRunResults(Connection, () => auth.SessionToken, () => backendContext.SessionToken);
        CrashReporting = new NetworkCrashReporting((FolderCrashReporting)local.CrashReporting, Connection, () => auth.SessionToken, log);
    }

    public ServerConnection Connection { get; }

    public bool IsOnline => Connection.IsOnline;

    public event Action<bool> OnlineChanged
    {
        add => Connection.OnlineChanged += value;
        remove => Connection.OnlineChanged -= value;
    }

    public IAuthService Auth { get; }
    public IRealtimeDatabase Database => database;
    public IBackend Backend { get; }
    public IAdsService Ads => HouseAds;

    /// <summary>The device's own ads; a watched reward is recorded by the server, whose currency service redeems it.</summary>
    public HouseAdsService HouseAds { get; }
    public IRewardsStore RewardsStore => local.RewardsStore;

    // The prices the screens show; the server applies its own settings.
    public EconomySettings Economy => local.Economy;
    public IPushMessaging PushMessaging => local.PushMessaging;
    public ICrashReporting CrashReporting { get; }
    public IAnalytics Analytics { get; }
    public IGameServices GameServices => local.GameServices;
    public Results.IRunResults RunResults { get; }

    /// <summary>Services through the server at <paramref name="serverUrl"/>; the device's own services keep their data in <paramref name="dataFolder"/>.</summary>
    public static NetworkServices Open(Uri serverUrl, string dataFolder, EmbeddedServicesOptions? options = null)
    {
        var resolved = options ?? new EmbeddedServicesOptions();
        return new NetworkServices(serverUrl, EmbeddedServices.Open(dataFolder, resolved), resolved.HouseAdCards, resolved.Log);
    }

    public void Dispose()
    {
        backendContext.Dispose();
        database.Dispose();
        Connection.Dispose();
        clientFile.Dispose();
        local.Dispose();
    }
}
