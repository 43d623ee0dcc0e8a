using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Services;

namespace Tarvex.Game.Scenes.Gameplay;

/// <summary>
/// What a run needs from the online services when the scene has none of its own yet: a signed-in
/// player, the data store on the host's services, and the ads' start-up.
/// </summary>
public static class SongRunServices
{
    public static void Add(GameEngine engine, IOnlineServices? services)
    {
        if (services is null) return;
        if (engine.Find<GuestSignIn>(includeInactive: true) is null) new SceneObject(engine, "Guest sign-in").AddComponent<GuestSignIn>();
        if (engine.Find<AdInitializer>(includeInactive: true) is null) new SceneObject(engine, "Ads start-up").AddComponent<AdInitializer>();
        if (engine.Find<Database>(includeInactive: true) is not null) return;
        var database = new SceneObject(engine, "Data store").AddComponent<Database>();
        database.authService = services.Auth;
        database.realtimeDatabase = services.Database;
    }
}
