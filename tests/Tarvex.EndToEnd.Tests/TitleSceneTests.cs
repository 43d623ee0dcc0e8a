/*
 * Runs the title scene in process, with a virtual clock, scripted input and a renderer that counts
 * draw calls instead of a window. The constructor attaches the input, configures the game from the
 * content folder and loads the title, so each test starts with that scene requested. Tests then
 * advance time themselves by stepping the engine. The log is captured for the whole life of the
 * test.
 */
using Tarvex.Game.Hosting;
using Tarvex.Desktop;
using Tarvex.Engine;
using Tarvex.Engine.Core;
using Tarvex.Engine.Input;
using Tarvex.Engine.Logging;
using Tarvex.Engine.Time;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Title;
using Tarvex.Game.Startup;
using Tarvex.Game.Presentation;

namespace Tarvex.EndToEnd.Tests;

/// <summary>The title scene on a headless engine with the repository's content.</summary>
public sealed class TitleSceneTests : IDisposable
{
    private readonly GameEngine engine = new(new VirtualClock());
    private readonly ScriptedInput input = new();
    private readonly LogCapture log = Log.Capture();

    public TitleSceneTests()
    {
        engine.InputSource = input;
        GameSetup.Configure(engine, ContentRoots.Resolve());
        engine.Scenes.Load(SceneRegistry.Title);
    }

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    [Fact]
    public void The_title_loads_its_fonts_and_draws_without_allocating_once_running()
    {
        var renderer = new NullRenderer();
        // These warm-up frames let first-use work, such as loading, finish before allocation is
        // measured.
        RunFrames(120, renderer);

        var allocated = Tarvex.Tests.Shared.SteadyAllocation.Bytes(() => RunFrames(600, renderer));

        Assert.Equal(0, allocated);
        // The 720 is the 120 warm-up frames plus the 600 in the measured action, so the bound asks
        // for over 100 draw calls a frame on average.
        Assert.True(renderer.Calls > 720 * 100, $"only {renderer.Calls} draw calls");
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tap_or_a_key_starts_and_moves_on_to_the_main_scene_once_it_exists(bool tap)
    {
        var built = 0;
        // The builder only counts, so a final count of 1 shows the main scene was built a single
        // time.
        engine.Scenes.Register(SceneRegistry.MainScene, _ => built++);
        engine.StepFrames(10);
        Assert.Equal(SceneRegistry.Title, engine.Scenes.ActiveScene.Name);

        input.Enqueue(state =>
        {
            if (tap) state.PressPointer(new System.Numerics.Vector2(500, 1200));
            else state.PressKey(Key.Space);
        });
        engine.StepFrames(1);
        // The request is visible one frame after the input, while the scene change itself is given
        // 60 more frames.
        Assert.True(engine.Find<TitlePrompt>()!.StartRequested);

        engine.StepFrames(60);
        Assert.Equal(1, built);
        Assert.Equal(SceneRegistry.MainScene, engine.Scenes.ActiveScene.Name);
    }

    private void RunFrames(int frames, NullRenderer renderer)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(1.0 / 60);
            engine.Render(renderer);
        }
    }
}
