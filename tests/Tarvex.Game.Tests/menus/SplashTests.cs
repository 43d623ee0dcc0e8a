/*
 * Runs the splash screen frame by frame on a GameStage and watches what it does to the main scene.
 * The tests register a small substitute under the main scene's name, register the real splash
 * builder, load the splash and then step frames. The splash itself brings in the main scene, so
 * both registrations come before the load. What the substitute's builder and components record is
 * then compared with the splash's alpha and lifetime.
 */
using Tarvex.Engine.Core;
using Tarvex.Game.Scenes;
using Tarvex.Game.Scenes.Splash;
using Tarvex.Game.Tests.Charts;
using Tarvex.Game.Hosting;

namespace Tarvex.Game.Tests.Menus;

public sealed class SplashTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void The_splash_fades_in_loads_the_main_scene_beside_it_fades_out_over_it_and_removes_itself()
    {
        var engine = stage.Engine;
        SceneObject? menuRoot = null;
        engine.Scenes.Register(SceneRegistry.MainScene, _ =>
        {
            // The root starts inactive and nothing in the test activates it, so finding it active
            // at the end shows that the splash's handover did.
            menuRoot = new SceneObject(engine, "Menu");
            menuRoot.SetActive(false);
        });
        engine.Scenes.Register(SplashSceneBuilder.SceneName, context => SplashSceneBuilder.Build(GameBuildContext.From(context)));
        engine.Scenes.Load(SplashSceneBuilder.SceneName);
        var splash = engine.Find<SplashScreen>()!;
        var alphas = new List<float>();
        // The cap makes a splash that never ends fail the IsAlive assertion instead of hanging the
        // run.
        for (var frame = 0; frame < 300 && splash.IsAlive; frame++)
        {
            stage.Frame();
            alphas.Add(splash.splashAlpha);
        }

        Assert.False(splash.IsAlive);
        Assert.Equal(SceneRegistry.MainScene, engine.Scenes.ActiveScene.Name);
        Assert.True(menuRoot!.ActiveSelf);
        // Only the splash component is gone by now; its scene is still loaded although the main
        // scene is the active one.
        Assert.NotNull(engine.Scenes.GetLoaded(SplashSceneBuilder.SceneName));
        // IndexOf gives -1 if alpha never reaches exactly 1 and 0 if it starts there, so requiring
        // a peak above 0 rejects both. The order checks allow repeated values, so holding at full
        // alpha passes.
        var peak = alphas.IndexOf(1f);
        Assert.True(peak > 0 && alphas.Take(peak).SequenceEqual(alphas.Take(peak).Order()), "fades in");
        Assert.Equal(0f, alphas[^1]);
        Assert.True(alphas.Skip(peak).SequenceEqual(alphas.Skip(peak).OrderDescending()), "fades out");
    }

    [Fact]
    public void With_the_menus_start_steps_spread_over_frames_its_rehearsal_is_drawn_in_a_frame_that_runs_none_of_them()
    {
        var engine = stage.Engine;
        // The test relies on these two limits to put the five start steps in five different
        // frames; looser ones could let steps share a frame.
        engine.WorkAllowance = TimeSpan.Zero;
        engine.LongestWorkWait = TimeSpan.FromMinutes(5);
        var frame = 0;
        var startFrames = new HashSet<int>();
        engine.Scenes.Register(SceneRegistry.MainScene, _ =>
        {
            // The lambda captures the variable, not its value at build time, so each step records
            // the frame in which its OnStart runs.
            for (var i = 0; i < 5; i++) new SceneObject(engine, $"Step {i}").AddComponent<StartRecorder>().Started = () => startFrames.Add(frame);
        });
        engine.Scenes.Register(SplashSceneBuilder.SceneName, context => SplashSceneBuilder.Build(GameBuildContext.From(context)));
        engine.Scenes.Load(SplashSceneBuilder.SceneName);
        var splash = engine.Find<SplashScreen>()!;
        var rehearsalFrames = new List<int>();
        for (; frame < 300 && splash.IsAlive; frame++)
        {
            stage.Frame();
            // The window draws after the frame's update: what is marked now is drawn in this frame.
            if (engine.Scenes.GetLoaded(SceneRegistry.MainScene) is { IsRehearsed: true }) rehearsalFrames.Add(frame);
        }

        // The set merges equal frame numbers, so a count of 5 means that no two steps started in
        // the same frame.
        Assert.Equal(5, startFrames.Count);
        Assert.NotEmpty(rehearsalFrames);
        Assert.DoesNotContain(rehearsalFrames, startFrames.Contains);
    }

    private sealed class StartRecorder : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns, so a start is recorded only if OnStart runs later
        /// than that.
        /// </summary>
        public Action? Started;

        protected override void OnStart() => Started?.Invoke();
    }

    [Fact]
    public void The_splash_stays_up_and_builds_no_menu_until_the_hosts_start_up_work_is_done()
    {
        var engine = stage.Engine;
        // Stays incomplete until SetResult, which lets the test decide when the host's work ends.
        var loading = new TaskCompletionSource();
        HostServices.Of(engine).Loading = loading.Task;
        var builds = 0;
        engine.Scenes.Register(SceneRegistry.MainScene, _ => builds++);
        engine.Scenes.Register(SplashSceneBuilder.SceneName, context => SplashSceneBuilder.Build(GameBuildContext.From(context)));
        engine.Scenes.Load(SplashSceneBuilder.SceneName);
        var splash = engine.Find<SplashScreen>()!;

        // Alpha has to be at its full value after these frames with no build counted, so the
        // splash is waiting rather than still fading in.
        for (var frame = 0; frame < 180; frame++) stage.Frame();
        Assert.Equal(0, builds);
        Assert.Equal(1f, splash.splashAlpha);

        loading.SetResult();
        for (var frame = 0; frame < 3; frame++) stage.Frame();
        Assert.Equal(1, builds);
        Assert.NotNull(engine.Scenes.GetLoaded(SceneRegistry.MainScene));
    }
}
