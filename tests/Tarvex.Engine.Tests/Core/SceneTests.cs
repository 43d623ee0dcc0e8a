/*
 * Checks how scenes are loaded, replaced and kept beside each other, and what becomes of their
 * objects. The constructor registers two scenes of one recorded object each, and the tests load
 * them from outside a frame, where the result is ready at once, or from an update hook, where it
 * is ready only when the frame ends. Scene lists, object lifetimes and the journal counts of the
 * recorders then show the outcome.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Engine.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly EngineFixture fx = new();
    private readonly List<string> journal = [];

    public SceneTests()
    {
        // Registering only stores the builder; the object is made each time the scene is loaded.
        fx.Engine.Scenes.Register("Menu", _ => Recorder.On(new SceneObject("MenuRoot"), "Menu", journal));
        fx.Engine.Scenes.Register("Overlay", _ => Recorder.On(new SceneObject("OverlayRoot"), "Overlay", journal));
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void An_additive_load_keeps_the_active_scene_and_its_objects()
    {
        var menu = fx.Engine.Scenes.Load("Menu").Scene!;
        var overlay = fx.Engine.Scenes.Load("Overlay", additive: true).Scene!;

        Assert.Same(menu, fx.Engine.Scenes.ActiveScene);
        Assert.Equal(["Menu", "Overlay"], fx.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("OverlayRoot", Assert.Single(overlay.RootObjects).Name);

        fx.Engine.Scenes.SetActiveScene(overlay);
        // An object made without a parent goes into whichever scene is active, here the overlay
        // and no longer the menu.
        var created = new SceneObject("MadeLater");
        Assert.Same(overlay, created.Scene);
    }

    [Fact]
    public void A_single_load_unloads_the_other_scenes_but_not_the_survivors()
    {
        fx.Engine.Scenes.Load("Menu");
        fx.Engine.Scenes.Load("Overlay", additive: true);
        var survivor = Recorder.On(new SceneObject("Survivor"), "Survivor", journal);
        survivor.SceneObject.SurviveSceneChanges();
        // The menu's recorder was made first, so Find returns it. It has to be fetched before the
        // next load, which destroys it.
        var menuRoot = fx.Engine.Find<Recorder>()!;
        fx.Frame();

        var next = fx.Engine.Scenes.Load("Overlay").Scene!;
        fx.Frame();

        Assert.Same(next, fx.Engine.Scenes.ActiveScene);
        Assert.Equal(["Overlay"], fx.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.False(menuRoot.SceneObject.IsAlive);
        Assert.Equal(1, menuRoot.Count("Destroy"));
        Assert.True(survivor.SceneObject.IsAlive);
        Assert.Equal(0, survivor.Count("Destroy"));
        // One update from the frame on each side of the load, so the survivor neither missed a
        // frame nor was restarted.
        Assert.Equal(2, survivor.UpdateCount);
        Assert.Same(fx.Engine.Scenes.PersistentScene, survivor.SceneObject.Scene);
    }

    [Fact]
    public void A_child_asked_to_survive_carries_its_whole_root_along()
    {
        fx.Engine.Scenes.Load("Menu");
        var root = new SceneObject("Root");
        var child = new SceneObject(fx.Engine, "Child", root.Transform);
        // Asked of the child, but it is the root that must turn up in the persistent scene, with
        // the child still below it.
        child.SurviveSceneChanges();

        fx.Engine.Scenes.Load("Overlay");

        Assert.True(child.IsAlive);
        Assert.Contains(root, fx.Engine.Scenes.PersistentScene.RootObjects);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_when_the_frame_ends()
    {
        SceneLoad? load = null;
        var host = Recorder.On(new SceneObject("Host"), "Host", journal);
        host.OnUpdateAction = h =>
        {
            h.OnUpdateAction = null;
            load = h.Engine.Scenes.Load("Menu");
            // The hook is still running, so the load is only queued here.
            Assert.False(load.IsDone);
        };
        fx.Frame();
        Assert.True(load!.IsDone);
        Assert.Equal("Menu", fx.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void A_failing_completion_handler_does_not_break_the_frame()
    {
        var host = Recorder.On(new SceneObject("Host"), "Host", journal);
        host.OnUpdateAction = h =>
        {
            h.OnUpdateAction = null;
            // Subscribing after Load returns is early enough, because inside a frame the load
            // completes only at its end.
            h.Engine.Scenes.Load("Menu").Completed += _ => throw new InvalidOperationException("handler broke");
            // Queued behind the load whose handler throws, so it completes only if the engine
            // carries on after that exception.
            h.Engine.Scenes.Load("Overlay", additive: true);
        };

        fx.Frame();

        Assert.Equal(["Menu", "Overlay"], fx.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Contains(fx.LogCapture.Messages(LogLevel.Error), m => m.Contains("handler broke"));
    }

    [Fact]
    public void Loading_an_unknown_scene_is_refused()
    {
        Assert.Throws<ArgumentException>(() => fx.Engine.Scenes.Load("Nowhere"));
    }
}
