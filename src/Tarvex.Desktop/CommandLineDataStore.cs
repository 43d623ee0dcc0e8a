using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Storage;
using Tarvex.Engine.Time;
using Tarvex.Services;

namespace Tarvex.Desktop;

/// <summary>
/// The game's data store for a command that runs no game: a frameless engine on the device's preferences
/// (the host's own, so what the command clears is not written back by the host later).
/// </summary>
public sealed class CommandLineDataStore : IDisposable
{
    private readonly GameEngine engine;
    private readonly GameEngine? previous = GameEngine.Current;

    public CommandLineDataStore(IOnlineServices services, Preferences preferences)
    {
        engine = new GameEngine(new VirtualClock(), preferences);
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
        // The host's engine stays the one this thread runs.
        previous?.MakeCurrent();
    }
}
