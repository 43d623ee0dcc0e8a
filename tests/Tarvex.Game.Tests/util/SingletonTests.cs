/*
 * Checks where Singleton gets its instance: from the loaded scene, from an object it creates
 * itself, or not at all once that instance is destroyed or the application has quit. The
 * constructor registers one scene without the component and one that holds it, and each test loads
 * what it needs before asking for Jukebox.Instance. Each test class instance has its own engine,
 * disposed after the test.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Tests.Util;

public sealed class Jukebox : Singleton<Jukebox>
{
    public int Plays;
}

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// The log is compared with this whole text, so it must match the message word for word.
    /// </summary>
    private const string Warning = "[Singleton] Instance 'Jukebox' already destroyed. Returning null.";
    private readonly UtilEngine fx = new();

    public SingletonTests()
    {
        fx.Engine.Scenes.Register("Menu", _ => { });
        // The object is built when the scene is loaded, not at registration.
        fx.Engine.Scenes.Register("WithJukebox", _ => new SceneObject("Placed Jukebox").AddComponent<Jukebox>());
    }

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_scene_that_holds_the_component_yields_it_and_nothing_is_created()
    {
        fx.Engine.Scenes.Load("WithJukebox");
        // Looked up before Instance is first read, so it can only be the component the scene
        // placed.
        var placed = fx.Engine.Find<Jukebox>();

        Assert.Same(placed, Jukebox.Instance);
        Assert.Same(placed, Jukebox.Instance);
        Assert.Single(fx.Engine.FindAll<Jukebox>());
        Assert.Empty(fx.Engine.Scenes.PersistentScene.RootObjects);
    }

    [Fact]
    public void Without_one_an_object_is_created_that_survives_scene_changes()
    {
        fx.Engine.Scenes.Load("Menu");
        var created = Jukebox.Instance!;
        // A marker value: finding 3 again after the scene change shows that the state survived
        // too, not just an object of the same kind.
        created.Plays = 3;

        fx.Engine.Scenes.Load("Menu");
        fx.Frames(2);

        Assert.Equal("Jukebox (Singleton)", created.SceneObject.Name);
        Assert.True(created.SceneObject.IsAlive);
        Assert.Same(fx.Engine.Scenes.PersistentScene, created.SceneObject.Scene);
        Assert.Same(created, Jukebox.Instance);
        Assert.Equal(3, Jukebox.Instance!.Plays);
    }

    [Fact]
    public void After_the_instance_is_destroyed_every_request_warns_and_gets_none()
    {
        // The instance has to exist first, because destroying it is what turns later requests into
        // warnings.
        var instance = Jukebox.Instance!;
        instance.SceneObject.Destroy();
        fx.Frames(1);

        Assert.Null(Jukebox.Instance);
        Assert.Null(Jukebox.Instance);
        Assert.Equal([Warning, Warning], fx.LogCapture.Messages(LogLevel.Warning));
        Assert.Empty(fx.Engine.FindAll<Jukebox>(includeInactive: true));
    }

    [Fact]
    public void Once_the_application_quits_requests_get_none()
    {
        Assert.NotNull(Jukebox.Instance);
        fx.Engine.Application.Quit();
        Assert.Null(Jukebox.Instance);
        Assert.Contains(Warning, fx.LogCapture.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Concurrent_first_requests_create_one_instance()
    {
        var results = new Jukebox?[8];
        // Eight requests may run at once, each writing its own slot. One distinct result and one
        // component in the engine show that no caller made a second.
        Parallel.For(0, results.Length, i => results[i] = Jukebox.Instance);
        Assert.Single(results.Distinct());
        Assert.Single(fx.Engine.FindAll<Jukebox>());
    }
}
