using Tarvex.Engine.Core;
using Tarvex.Services.GameServices;

/// <summary>Initialises the game services with the scene's environment name; a failure is of no consequence.</summary>
public class InitGameServices : Component
{
    public string environment = "production";

    protected override void OnStart()
    {
        var services = OnlineServicesAccess.Find(Engine, nameof(InitGameServices))?.GameServices;
        if (services is null)
            return;
        var options = new GameServicesOptions { EnvironmentName = environment };
        // The outcome is observed and dropped on purpose: the game runs the same without these services.
        services.InitializeAsync(options).ContinueWith(task => _ = task.Exception, TaskScheduler.Default);
    }
}
