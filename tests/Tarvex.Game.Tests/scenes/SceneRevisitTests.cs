/*
 * Plays the same short autoplay section ten times in one hosted game and leaves for an empty scene
 * after each visit. Census runs only after the empty scene has been stepped for a moment, so it
 * counts what outlived the gameplay scene. The first census is the baseline that the other visits
 * must equal.
 */
using Tarvex.Engine.Core;
using Tarvex.Game.Scenes.Gameplay;

namespace Tarvex.Game.Tests.Scenes;

/// <summary>Playing a song again and again leaves nothing behind: live components and pooled notes stay level.</summary>
public sealed class SceneRevisitTests : IDisposable
{
    private const string Elsewhere = "Elsewhere";
    private readonly HostedGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Ten_visits_of_the_gameplay_scene_do_not_grow_live_objects_or_pools()
    {
        game.Engine.Scenes.Register(Elsewhere, _ => { });
        var afterEach = new List<(int Components, int PersistentObjects, int PooledCopies)>();
        for (var visit = 0; visit < 10; visit++)
        {
            game.AttachAutoplayRun();
            game.Engine.Scenes.Load(GameplaySceneBuilder.SceneName);
            // Stepping stops after four of the section's six seconds, so the scene is left in
            // mid-song.
            game.Seconds(4);
            game.Engine.Scenes.Load(Elsewhere);
            game.Seconds(0.1);
            afterEach.Add(Census());
        }

        Assert.True(afterEach[0].PooledCopies == 0, $"{afterEach[0].PooledCopies} pooled notes outlived the first visit");
        Assert.All(afterEach, counts => Assert.Equal(afterEach[0], counts));
    }

    private (int Components, int PersistentObjects, int PooledCopies) Census()
    {
        var persistent = game.Engine.Scenes.PersistentScene.RootObjects;
        // Pooled copies are counted as children of the living persistent root objects that carry
        // the pool type's name.
        return (
            game.Engine.Lifecycle.Components.Count(c => c.IsAlive),
            persistent.Count(o => o.IsAlive),
            persistent.Where(o => o.IsAlive && o.Name == nameof(SceneObjectPool)).Sum(o => o.Transform.ChildCount));
    }
}
