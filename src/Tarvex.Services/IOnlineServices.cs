using Tarvex.Services.Ads;
using Tarvex.Services.Analytics;
using Tarvex.Services.Auth;
using Tarvex.Services.Backend;
using Tarvex.Services.Crash;
using Tarvex.Services.Database;
using Tarvex.Services.GameServices;
using Tarvex.Services.Messaging;
using Tarvex.Services.Results;
using Tarvex.Services.RewardsStore;

namespace Tarvex.Services;

/// <summary>Every online service the game calls, whatever serves them (embedded now, a network server later).</summary>
public interface IOnlineServices
{
    IAuthService Auth { get; }
    IRealtimeDatabase Database { get; }
    IBackend Backend { get; }
    IAdsService Ads { get; }
    IRewardsStore RewardsStore { get; }
    IPushMessaging PushMessaging { get; }
    ICrashReporting CrashReporting { get; }
    IAnalytics Analytics { get; }
    IGameServices GameServices { get; }

    /// <summary>Finished runs, verified from their replays before anything is written or credited.</summary>
    IRunResults RunResults { get; }

    /// <summary>The prices and rewards the currency service applies, for the screens that show them.</summary>
    EconomySettings Economy { get; }
}
