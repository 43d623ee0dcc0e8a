using Tarvex.Engine;
using Tarvex.Services;
using Tarvex.Services.Ads;
using Tarvex.Game.Presentation;

namespace Tarvex.Game.Hosting;

/// <summary>
/// What the host hands the game it runs, held by that game's engine: the online services, the house
/// ads' cards when the ads are drawn by the game, the song catalogue read at start, and the run the
/// gameplay scene is to play next, and an offer to start afresh when the services' database is damaged. A test or tool without a host leaves them empty.
/// </summary>
public sealed class HostServices
{
    public IOnlineServices? Online { get; set; }
    public IHouseAdPresenter? AdPresenter { get; set; }
    public PlayableSongs? Catalogue { get; set; }
    public GameplaySession? Session { get; set; }

    /// <summary>The host was started without online services on purpose (a run verified headless, a tool): their absence is no fault.</summary>
    public bool RunsOffline { get; set; }

    /// <summary>Set while the services database is damaged and the game plays offline.</summary>
    public DamagedServicesOffer? DamagedServices { get; set; }

    /// <summary>Start-up work the host still runs on workers (the services' opening, a warm-up); the splash waits for it before it loads the main scene.</summary>
    public Task Loading { get; set; } = Task.CompletedTask;

    public static HostServices Of(GameEngine engine) => engine.State.Get<HostServices>();
}
