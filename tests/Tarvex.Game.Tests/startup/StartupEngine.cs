using Tarvex.Tests.Shared;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;
using Tarvex.Game.Hosting;
using Tarvex.Services;

namespace Tarvex.Game.Tests.Startup;

/// <summary>
/// A headless engine on a virtual clock and the real embedded services on a private data folder,
/// handed to the engine the way the game's host hands them.
/// </summary>
public sealed class StartupEngine : IDisposable
{
    public StartupEngine(Func<EmbeddedServices, IOnlineServices>? wrap = null)
    {
        DataDir = Directory.CreateTempSubdirectory("tarvex-startup-test-").FullName;
        Log.ConsoleEnabled = false;
        LogCapture = Log.Capture();
        Services = OpenServices();
        Engine = new GameEngine(new VirtualClock());
        Online = wrap is null ? Services : wrap(Services);
        HostServices.Of(Engine).Online = Online;
        HostServices.Of(Engine).AdPresenter = Services.HouseAds;
    }

    /// <summary>The services as the engine's components see them.</summary>
    public IOnlineServices Online { get; }

    public GameEngine Engine { get; }
    public EmbeddedServices Services { get; private set; }
    public LogCapture LogCapture { get; }
    public string DataDir { get; }

    /// <summary>Services with a low, explicit hash iteration count, so the tests stay fast.</summary>
    public EmbeddedServices OpenServices() => EmbeddedServices.Open(Path.Combine(DataDir, "services"), new EmbeddedServicesOptions
    {
        Settings = new ServiceSettings { PasswordHashIterations = 1_000 },
    });

    public T Place<T>(string sceneName = "Startup") where T : Component, new()
    {
        T? placed = null;
        Engine.Scenes.Register(sceneName, _ => placed = new SceneObject(typeof(T).Name).AddComponent<T>());
        Engine.Scenes.Load(sceneName, additive: true);
        return placed!;
    }

    /// <summary>Steps frames until the condition holds; service work runs on worker threads meanwhile.</summary>
    public void FramesUntil(Func<bool> condition, string what)
    {
        Assert.True(Patience.StepUntil(condition, () => Engine.Step(1.0 / 60)), "Timed out waiting until " + what);
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Thread.Sleep(2);
            Engine.Step(1.0 / 60);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        Services.Dispose();
        LogCapture.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
            // A worker may still be closing a file; the system cleans its temp folder.
        }
    }
}
