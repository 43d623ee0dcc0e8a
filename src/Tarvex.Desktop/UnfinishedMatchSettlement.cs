using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Storage;
using Tarvex.Engine.Time;
using Tarvex.Services;

namespace Tarvex.Desktop;

/// <summary>
/// "CurrentMatchID" is one mark for the whole device: a challenge run left unfinished is scored 0 for
/// the player still signed in, before the command line signs anyone else in.
/// </summary>
public static class UnfinishedMatchSettlement
{
    public static async Task Settle(IOnlineServices services)
    {
        var preferences = new Preferences(DataPaths.File(Preferences.FileName));
        if (!preferences.HasKey(Database.CurrentMatchIDKey)) return;
        using var engine = new GameEngine(new VirtualClock(), preferences);
        var database = new SceneObject(engine, "Data store").AddComponent<Database>();
        database.authService = services.Auth;
        database.realtimeDatabase = services.Database;
        await database.SettleUnfinishedMatch();
        preferences.Save();
    }
}
