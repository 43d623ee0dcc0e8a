using Tarvex.Engine.Logging;
using Tarvex.Engine.Rendering;
using Tarvex.Engine.Time;

namespace Tarvex.Game.Hosting;

/// <summary>
/// Builds a scene once on a throw-away headless host, on a worker thread, and runs and draws a few of its
/// frames. Most of a first scene build is the runtime compiling the builders' and components' code; done
/// here while the splash animates, the real build on the main thread takes a fraction of the time.
/// </summary>
public static class SceneWarmUp
{
    private const int Frames = 4;

    /// <summary>Runs on a worker of its own: the throw-away engine becomes the running engine of the calling flow.</summary>
    /// <param name="dataFolder">a folder of its own for the throw-away host's data, removed at the end.</param>
    public static void Run(IReadOnlyList<string> contentRoots, string sceneName, string dataFolder)
    {
        try
        {
            RunSilently(contentRoots, sceneName, dataFolder);
        }
        catch (Exception error)
        {
            // Only time is lost: the real build compiles what this one did not.
            Log.Warning($"Warming up scene '{sceneName}' failed: {error.Message}");
        }
    }

    private static void RunSilently(IReadOnlyList<string> contentRoots, string sceneName, string dataFolder)
    {
        // Its lines would repeat the real game's, and its services close under calls still in flight.
        using var silent = Log.Quiet(through: LogLevel.Error);
        try
        {
            // With its own services on a throw-away folder, so the menu's calls on them are compiled too.
            using var host = GameHost.Start(new GameHostOptions
            {
                Clock = new VirtualClock(),
                ContentRoots = contentRoots,
                DataFolder = dataFolder,
            }, new HeadlessDevices());
            var engine = host.Engine;
            engine.Scenes.Load(sceneName);
            var renderer = new NullRenderer();
            for (var i = 0; i < Frames; i++)
            {
                engine.RunFrame();
                engine.Render(renderer);
            }
        }
        finally
        {
            try
            {
                Directory.Delete(dataFolder, recursive: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // A worker of the closed services may still hold a file; the system cleans its temp folder.
            }
        }
    }
}
