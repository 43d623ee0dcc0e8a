using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Storage;
using Tarvex.Engine.Time;
using Tarvex.Services;

namespace Tarvex.Desktop;

/// <summary>The game's data store for a command that runs no game: a frameless engine on the device's preferences.</summary>
public sealed class CommandLineDataStore : IDisposable
{
    private readonly GameEngine engine;

    public CommandLineDataStore(IOnlineServices services)
    {
        engine = new GameEngine(new VirtualClock(), new Preferences(DataPaths.File(Preferences.FileName)));
        Database = new SceneObject(engine, "Data store").AddComponent<Database>();
        Database.authService = services.Auth;
        Database.realtimeDatabase = services.Database;
    }

    public Database Database { get; }

    public Preferences Preferences => engine.Preferences;

    public void Dispose()
    {
        engine.Preferences.Save();
        engine.Dispose();
    }
}
