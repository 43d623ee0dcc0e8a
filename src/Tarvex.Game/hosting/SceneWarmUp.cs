using Tarvex.Engine.Logging;
using Tarvex.Engine.Rendering;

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
            RunQuietly(contentRoots, sceneName, dataFolder);
        }
        catch (Exception error)
        {
            // Only time is lost: the real build compiles what this one did not.
            Log.Warning($"Warming up scene '{sceneName}' failed: {error.Message}");
        }
    }

    private static void RunQuietly(IReadOnlyList<string> contentRoots, string sceneName, string dataFolder)
    {
        // Its lines would repeat the real game's. Without services: closing them under calls still in
        // flight would fail those calls, and their crash reporting would outlive the warm-up, process-wide.
        using var quiet = Log.Quiet();
        ThrowAwayHost.Run(contentRoots, dataFolder, observed: true, host =>
        {
            var engine = host.Engine;
            engine.Scenes.Load(sceneName);
            var renderer = new NullRenderer();
            for (var i = 0; i < Frames; i++)
            {
                engine.RunFrame();
                engine.Render(renderer);
            }
            return true;
        });
    }
}
