/*
 * Runs the scene warm-up on a worker thread beside a live engine and checks that it logs nothing,
 * leaves that engine current and leaves no data folder.
 */
using Tarvex.Content.Building;
using Tarvex.Engine;
using Tarvex.Engine.Logging;
using Tarvex.Game.Hosting;
using Tarvex.Game.Scenes;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Scenes;

public sealed class SceneWarmUpTests
{
    [Fact]
    public async Task The_warm_up_builds_the_main_scene_on_an_engine_of_its_own_quietly_and_leaves_nothing_behind()
    {
        Log.ConsoleEnabled = false;
        using var logs = Log.Capture();
        using var engine = new GameEngine();
        var contentRoot = GeneratedCharts.ContentRoot;

        // Only the path is made up here; the test does not create the folder, so finding none
        // afterwards is meaningful.
        var dataFolder = Path.Combine(Path.GetTempPath(), "tarvex-warm-up-test-" + Guid.NewGuid().ToString("N"));

        // A warm-up that hangs fails with a timeout.
        await Task.Run(() => SceneWarmUp.Run([ContentBuilder.DefaultOutputRoot(contentRoot), contentRoot], SceneRegistry.MainScene, dataFolder))
            .WaitAsync(TimeSpan.FromMinutes(2));

        Assert.Empty(logs.Entries);
        Assert.Same(engine, GameEngine.Current);
        Assert.False(Directory.Exists(dataFolder));
    }
}
