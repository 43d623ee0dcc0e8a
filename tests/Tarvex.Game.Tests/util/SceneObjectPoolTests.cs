/*
 * Checks how SceneObjectPool grows, hands out, takes back and releases copies of a template
 * component. Each test starts with a new headless engine and one inactive template built by the
 * constructor, then drives a pool and reads its state from the parent object of a copy that was
 * handed out. Where destruction or a scene change is involved, one frame is stepped before the
 * result is checked.
 */
using Tarvex.Engine.Core;
using Tarvex.Engine.Logging;

namespace Tarvex.Game.Tests.Util;

/// <summary>
/// Counts its OnEnable calls, so a test can tell that a copy was enabled exactly once on its way
/// out of the pool.
/// </summary>
public sealed class PooledNote : PoolableComponent
{
    public int Enables;
    protected override void OnEnable() => Enables++;
}

public sealed class SceneObjectPoolTests : IDisposable
{
    private readonly UtilEngine fx = new();
    private readonly PooledNote template;

    public SceneObjectPoolTests()
    {
        var templateObject = new SceneObject("Note Template");
        // The object is switched off before the component is added, so copies start from an
        // inactive template.
        templateObject.SetActive(false);
        template = templateObject.AddComponent<PooledNote>();
    }

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Counts the direct children that are themselves switched off, which are the copies waiting in
    /// the pool. ActiveSelf ignores the state of the parents.
    /// </summary>
    private static int Queued(SceneObject root) => root.Transform.Children.Count(t => !t.SceneObject.ActiveSelf);

    [Fact]
    public void The_first_allocation_makes_ten_copies_and_hands_out_one()
    {
        var pool = new SceneObjectPool(template);
        var note = pool.Allocate();
        var root = note.Transform.Parent!.SceneObject;

        Assert.Equal(nameof(SceneObjectPool), root.Name);
        Assert.Equal(10, root.Transform.ChildCount);
        Assert.Equal(9, Queued(root));
        Assert.True(note.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, Assert.IsType<PooledNote>(note).Enables);
        Assert.NotSame(template, note);
    }

    [Fact]
    public void The_eleventh_allocation_without_returns_makes_ten_more()
    {
        var pool = new SceneObjectPool(template);
        // ToList runs the allocations once; without it each later use of the lazy sequence would
        // allocate again.
        var notes = Enumerable.Range(0, 11).Select(_ => pool.Allocate()).ToList();
        var root = notes[0].Transform.Parent!;

        Assert.Equal(20, root.ChildCount);
        // Two batches of ten less the eleven handed out leave nine waiting.
        Assert.Equal(9, Queued(root.SceneObject));
        Assert.Equal(11, notes.Distinct().Count());
    }

    [Fact]
    public void A_returned_copy_is_handed_out_again_before_any_newer_one_and_in_return_order()
    {
        var pool = new SceneObjectPool(template);
        // Taking all ten leaves nothing waiting, so the next two allocations can be served without
        // growth only by the copies returned below.
        var handedOut = Enumerable.Range(0, 10).Select(_ => pool.Allocate()).ToList();
        pool.ReturnToPool(handedOut[3]);
        // This copy goes back through its own method, without being told which pool it belongs to.
        handedOut[7].DeallocateToPool();

        Assert.False(handedOut[3].SceneObject.ActiveSelf);
        Assert.Same(handedOut[3], pool.Allocate());
        Assert.Same(handedOut[7], pool.Allocate());
        Assert.Equal(10, handedOut[0].Transform.Parent!.ChildCount);
    }

    [Fact]
    public void GetPool_shares_one_pool_per_template_and_a_second_construction_is_refused()
    {
        var pool = SceneObjectPool.GetPool(template);
        Assert.Same(pool, SceneObjectPool.GetPool(template));
        Assert.Throws<ArgumentException>(() => new SceneObjectPool(template));
    }

    [Fact]
    public void Pooled_copies_survive_a_scene_change()
    {
        fx.Engine.Scenes.Register("Song", _ => { });
        var note = new SceneObjectPool(template).Allocate();

        fx.Engine.Scenes.Load("Song");
        fx.Frames(1);

        Assert.True(note.SceneObject.IsAlive);
        Assert.Same(fx.Engine.Scenes.PersistentScene, note.SceneObject.Scene);
    }

    [Fact]
    public void A_released_pool_takes_every_copy_with_it_and_frees_its_template_for_a_new_pool()
    {
        var pool = new SceneObjectPool(template);
        var inUse = pool.Allocate();
        var root = inUse.Transform.Parent!.SceneObject;

        pool.Release();
        fx.Frames(1);

        Assert.False(root.IsAlive);
        Assert.False(inUse.SceneObject.IsAlive);
        // GetPool would return the same pool if the template were still registered to it.
        Assert.NotSame(pool, SceneObjectPool.GetPool(template));
    }

    [Fact]
    public void An_object_no_pool_made_logs_an_error_and_is_destroyed_on_deallocation()
    {
        var stray = new SceneObject("Stray").AddComponent<PooledNote>();
        stray.DeallocateToPool();
        fx.Frames(1);

        Assert.False(stray.SceneObject.IsAlive);
        Assert.Equal(["Stray has no pool to return to; destroying it instead."], fx.LogCapture.Messages(LogLevel.Error));
    }
}
