/*
 * Checks that note objects play their effects, return to their pool and come out restored when
 * they are used again. The tests fill a pool from a NoteObjects template, trigger a hit, an
 * explosion or a burn, and step the stage frame by frame. AllocateAfterTheOthers then works
 * through the pool's queue to get the returned object back.
 */
using Tarvex.Engine.Core;
using Tarvex.Game.Tests.Charts;

namespace Tarvex.Game.Tests.Gameplay;

public sealed class NoteObjectTests : IDisposable
{
    private readonly GameStage stage = new();

    public void Dispose() => stage.Dispose();

    [Fact]
    public void A_pooled_guitar_note_reused_after_a_hit_shows_its_head_and_tail_again_with_no_particles()
    {
        var holder = new SceneObject(stage.Engine, "Holder");
        var pool = new SceneObjectPool(NoteObjects.Guitar(holder));
        var note = (GuitarNote)pool.Allocate();
        stage.Frame();
        note.NoteHit();
        stage.Frame();
        Assert.True(note.explosionParticles!.ParticleCount > 0);
        Assert.False(note.NoteHead!.ActiveSelf);

        // About 126 frames counted as 1/60 s each, enough for the note to finish and switch itself
        // off.
        for (var t = 0.0; t < 2.1; t += 1.0 / 60) stage.Frame();
        Assert.False(note.SceneObject.ActiveSelf);
        Assert.False(note.animating);
        var reused = (GuitarNote)AllocateAfterTheOthers(pool);

        Assert.Same(note, reused);
        Assert.True(reused.NoteHead!.ActiveSelf);
        Assert.True(reused.NoteTail!.ActiveSelf);
        Assert.Equal(0, reused.explosionParticles!.ParticleCount);
        Assert.False(reused.explosionParticles.IsEmitting);
    }

    [Fact]
    public void An_orb_that_exploded_returns_to_its_pool_after_just_over_two_seconds_and_shows_its_full_orb_again()
    {
        var holder = new SceneObject(stage.Engine, "Holder");
        var pool = new SceneObjectPool(NoteObjects.Orb(holder));
        var orb = (Orb_Explode)pool.Allocate();
        stage.Frame();
        orb.Explode();
        Assert.False(orb.Orb_Full!.ActiveSelf);

        // This makes 120 frames, or 2.0 s at 1/60 s each: the orb must still be out then and be
        // gone three frames later.
        for (var t = 0.0; t < 1.99; t += 1.0 / 60) stage.Frame();
        Assert.True(orb.SceneObject.ActiveSelf);
        for (var i = 0; i < 3; i++) stage.Frame();

        Assert.False(orb.SceneObject.ActiveSelf);
        Assert.True(orb.Orb_Full.ActiveSelf);
        Assert.False(orb.explosion);
        Assert.Same(orb, AllocateAfterTheOthers(pool));
    }

    // The pool hands out first in, first out: a returned copy comes back after the nine still queued.
    private static PoolableComponent AllocateAfterTheOthers(SceneObjectPool pool)
    {
        // With one copy out, nine in the queue means a pool of ten; another size would break
        // Assert.Same in the callers.
        for (var i = 0; i < 9; i++) pool.Allocate();
        return pool.Allocate();
    }

    [Fact]
    public void A_burned_orb_shows_its_burn_and_reports_itself_exploding_until_its_time_is_up()
    {
        var holder = new SceneObject(stage.Engine, "Holder");
        var orb = (Orb_Explode)new SceneObjectPool(NoteObjects.Orb(holder)).Allocate();
        stage.Frame();

        orb.Burn();
        stage.Frame();

        Assert.True(orb.ParticlesBurn[0].ParticleCount > 0);
        // Both effects have the same burst, so a count of zero shows that the explosion was not
        // started along with the burn.
        Assert.Equal(0, orb.ParticlesExplode[0].ParticleCount);
        Assert.False(orb.FinishedExploding());
    }
}
